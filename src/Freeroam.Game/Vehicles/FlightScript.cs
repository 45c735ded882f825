using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// A glider under physics while the hero hangs from it: a forward force the player raises or lowers,
/// a steady 10 m/s along the heading, a downward pull from half a second into the first flight,
/// bank, turn and pitch from the sticks, and a pull back to level flight. The first crash into
/// anything but the hero drops the hero and breaks the glider for good.
/// </summary>
public sealed class FlightScript : Behaviour
{
    /// <summary>Forward force and speed state: towards 500 pushing forward, 1 pulling back, 10 with no input. At exactly 10 crashes are ignored.</summary>
    public float moveSpeed = 10f;
    /// <summary>Scale of the steering torques, N·m at full stick.</summary>
    public float rotSpeed = 20f;
    /// <summary>Set by the crash that ends a flight; never cleared.</summary>
    public bool gliderBroken;
    /// <summary>The downward force is on; from 0.5 s into the first flight.</summary>
    public bool applyGravity;
    /// <summary>Stick travel that adds no torque; 0.1.</summary>
    public float deadZone = 0.1f;
    public SceneObject? objPlayer;
    public CharacterControl? CharCtrlScript;

    private RigidBody _body = null!;
    private SoundSource _sound = null!;

    protected override void OnStart()
    {
        _body = GetComponent<RigidBody>()!;
        _sound = GetComponent<SoundSource>()!;
        objPlayer = FindWithTag("Player");
        CharCtrlScript = objPlayer?.GetComponent<CharacterControl>();
    }

    protected override void PhysicsStep()
    {
        var hero = CharCtrlScript;
        if (hero != null && hero.gliding && hero.currGlide == Object && !gliderBroken)
        {
            if (!applyGravity) CallLater(nameof(ApplyGrav), 0.5f);
            GetLocomotionInput();
            if (!_sound.IsPlayingClip) _sound.Play();
        }
        else
        {
            _sound.Stop();
        }
    }

    private void ApplyGrav() => applyGravity = true;

    private void GetLocomotionInput()
    {
        float dt = Time.FixedDeltaTime;
        // 200 N straight down whatever the speed.
        if (applyGravity) _body.AddForce(new Vector3(0f, -moveSpeed * (2f * (100f / moveSpeed)), 0f));

        float raw = Input.GetAxisRaw("Vertical");
        float vertical = Input.GetAxis("Vertical");
        float horizontal = Input.GetAxis("Horizontal");
        if (raw > 0f)
        {
            moveSpeed = GameMath.Lerp(moveSpeed, 500f, dt * 0.5f);
            _sound.Pitch = GameMath.Lerp(_sound.Pitch, 2f, dt * 0.5f);
        }
        else if (raw < 0f)
        {
            moveSpeed = GameMath.Lerp(moveSpeed, 1f, dt);
            _sound.Pitch = GameMath.Lerp(_sound.Pitch, 0.5f, dt * 0.5f);
        }
        else
        {
            moveSpeed = GameMath.Lerp(moveSpeed, 10f, dt * 0.1f);
        }

        Vector3 forward = Transform.Forward;
        _body.AddForce(forward * moveSpeed);

        if (horizontal > deadZone || horizontal < -deadZone)
        {
            _body.AddRelativeTorque(new Vector3(0f, 0f, -rotSpeed * 2f * horizontal));
            _body.AddRelativeTorque(new Vector3(0f, rotSpeed * horizontal, 0f));
        }
        if (raw > deadZone || vertical < -deadZone)
            _body.AddRelativeTorque(new Vector3(rotSpeed / 4f * vertical, 0f, 0f));

        // Level along the heading: the look rotation with its tilt parts dropped, made whole again
        // so the glider is never scaled by a rotation of less than unit length.
        Quaternion look = Rotation.LookRotation(forward, Vector3.UnitY);
        var level = Quaternion.Normalize(new Quaternion(0f, look.Y, 0f, look.W));
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, level, dt * 2f);

        _body.Velocity = forward * 10f;
    }

    private bool HangsHere(Transform hero)
    {
        for (var t = hero.Parent; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    protected override void CollisionEntered(Collision collision)
    {
        if (collision.Object.Name == "Player") return;
        // Exactly 10 is where a glider that has never had vertical input sits.
        if (moveSpeed == 10f) return;
        // Only a hero still hanging here is dropped: a wreck knocked about later must not pull the
        // hero out of a car or off a horse.
        if (CharCtrlScript != null && HangsHere(CharCtrlScript.Transform)) CharCtrlScript.GetOfGlider();
        gliderBroken = true;
    }
}
