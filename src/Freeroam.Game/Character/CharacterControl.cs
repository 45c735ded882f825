using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// The hero: reads the controls each frame, turns toward the camera, falls under gravity, finds
/// walls, obstacles, doors and vehicles ahead with its probe ray, handles weapons and death, and
/// feeds its animation controller each physics step. Root motion does the walking.
/// </summary>
public sealed partial class CharacterControl : Behaviour
{
    public AnimationController _animator = null!;
    /// <summary>Footstep clips; slot 0 always holds the clip played last.</summary>
    public SoundClip[] m_FootstepSounds = Array.Empty<SoundClip>();
    public SoundClip landingSound = null!;
    public SoundClip openCarDoor = null!;
    public SoundClip closeCarDoor = null!;
    private CharacterMover _charCtrl = null!;
    private bool _canSlideToCover;
    private bool _crouch;
    public bool _run;
    private bool _kickDoor;
    private bool _jump;
    private bool _jumpOverObstcle;
    private bool _jumpUpHigh;
    private bool _stop;
    private bool _stopBack;
#pragma warning disable CS0169, CS0414 // declared by the hero's data model; nothing reads them yet
    private bool _coverRolling;
#pragma warning restore CS0169, CS0414
    private bool _getInCar;
    private bool _getInLowCar;
    private bool _glider;
    private bool _getOnHorse;
    /// <summary>Seated on a horse: no ground test and silent footsteps while true.</summary>
    public bool _ridingHorse;
    private bool canRotate = true;
    /// <summary>Side of the last door kick: 1 front, 2 back. Written only.</summary>
    private int doorSide = 1;
    public bool alive = true;
    public bool chopTree;
    public bool driving;
    public bool gliding;
    public bool usingRifle;
    public bool usingAxe;
    public bool atWall;
    public bool rifleAiming;
    public bool atTheLeftCorner;
    public bool atTheRightCorner;
    /// <summary>Velocity handed to the character mover, m/s; only the vertical part changes.</summary>
    private Vector3 moveDirection = Vector3.Zero;
    /// <summary>Hit points; at 0 or below the hero dies.</summary>
    public float health = 100f;
    /// <summary>Forward movement value, -2..2.</summary>
    public float _speed;
    /// <summary>Heading of the current cover wall, degrees 0..360.</summary>
    public float currentWallAngleY;
    /// <summary>Downward acceleration, m/s²; 3.</summary>
    public float gravity = 3f;
    /// <summary>Aim height, -1..1.</summary>
    private float rotY;
    /// <summary>Aim-height change per unit of "Mouse Y" per second; 4.</summary>
    private float AimYSpeed = 4f;
    /// <summary>Forward run boost, 0..1.</summary>
    private float t;
    /// <summary>Sideways run boost, 0..1.</summary>
    private float x;
    private float _strafe;
    /// <summary>Half the height of the body collider, metres.</summary>
    private float _distToGround;
    public SceneObject? currentHorse;
    public SceneObject? currDoor;
    public SceneObject? currCar;
    public SceneObject? currGlide;
    public SceneObject? carCamPoint;
    public SceneObject? currentWall;
    private SceneObject? mountPoint;
    private SceneObject axeHandPosistion = null!;
    private SceneObject shotgunHandPosition = null!;
    private SceneObject axeHolster = null!;
    private SceneObject shotgunHolster = null!;
    private SoundSource m_AudioSource = null!;
    public WeaponInfo currentWeapon = new();
    /// <summary>Entry 0 is the axe, entry 1 the shotgun.</summary>
    public List<WeaponInfo> WeaponList = new();

    private static readonly int SlideToCoverState = AnimationController.StringToHash("Base Layer.SprintSlideToCower");

    /// <summary>Probe reach, metres: the far probe looks for cover walls, the near one for what is right ahead.</summary>
    private const float FarProbe = 10f, NearProbe = 1f;

    protected override void OnStart()
    {
        m_AudioSource = GetComponent<SoundSource>()!;
        _distToGround = GetComponent<Collider>()!.Bounds.Extents.Y;
        _animator = GetComponent<AnimationController>()!;
        _charCtrl = GetComponent<CharacterMover>()!;
        axeHandPosistion = Find("axeMountPoint")!;
        shotgunHandPosition = Find("shotgunMountPoint")!;
        axeHolster = Find("axeHolster")!;
        shotgunHolster = Find("shotgunHolster")!;
        AttachTo(WeaponList[1].weaponTransform, shotgunHolster);
        AttachTo(WeaponList[0].weaponTransform, axeHolster);
    }

    protected override void FrameStep()
    {
        if (!alive) return;
        float dt = Time.DeltaTime;
        float vertical = Input.GetAxis("Vertical");
        float horizontal = Input.GetAxis("Horizontal");

        _speed = vertical;
        _strafe = horizontal;
        _run = Input.GetKey(Key.LeftShift);
        _crouch = Input.GetKey(Key.LeftControl);
        _jump = Input.GetButton("Jump");

        t = GameMath.Clamp01(_run && horizontal == 0f ? t + dt : t - dt);
        _speed += vertical >= 0f ? t : -t;
        x = GameMath.Clamp01(_run && vertical == 0f ? x + dt : x - dt);
        _strafe += horizontal >= 0f ? x : -x;

        _stop = _speed > 1.5f && !_run && horizontal == 0f;
        _stopBack = _speed < -1.5f && !_run && horizontal == 0f;

        if (!atWall && canRotate) TurnTowardCamera(dt);

        AimHeight(dt);

        if (_charCtrl != null)
        {
            moveDirection.Y -= gravity * dt;
            _charCtrl.Move(moveDirection * dt);
        }

        Vector3 probeOrigin = Transform.Position + Vector3.UnitY;
        Vector3 probeDirection = Transform.Forward;
        _farSeen = _nearSeen = null;
        if (Probe(probeOrigin, probeDirection, FarProbe, out var far, out var farHit))
        {
            _farSeen = far;
            SlideToCoverTest(far, farHit);
        }
        if (Probe(probeOrigin, probeDirection, NearProbe, out var near, out _))
        {
            _nearSeen = near;
            NearProbeTests(near);
        }

        LeaveCarStep();
        DismountHorseStep();
        TakeCoverStep();
        HoldCoverStep();
        WeaponKeys();
        FreeAiming();
    }

    protected override void AfterFrameStep() => KeepFeetOnTerrain();

    /// <summary>Metres the hero was lifted onto the terrain at the end of the last frame; 0 when he was not.</summary>
    private float _terrainLift;

    /// <summary>
    /// With the mover off and the hero on his own feet (at a car's door, stepping out of it, in a
    /// scripted move), whatever carries him, a car rocked by a shove or a move's root motion over
    /// rising ground, can take his feet under the terrain, which he would then fall through once
    /// the mover is back. He stands on it instead. Last frame's lift is taken back first, so a car
    /// rocking back up does not leave him hanging above the ground.
    /// </summary>
    private void KeepFeetOnTerrain()
    {
        var terrain = Terrain.Active(Scene);
        if (_charCtrl == null || _charCtrl.IsActiveAndEnabled || terrain == null || !OnOwnFeet(Situation))
        {
            _terrainLift = 0f;
            return;
        }
        Vector3 p = Transform.Position - new Vector3(0f, _terrainLift, 0f);
        if (!terrain.TryGroundHeight(p, out float ground))
        {
            _terrainLift = 0f;
            return;
        }
        float lift = MathF.Max(0f, ground - p.Y);
        if (lift != _terrainLift) Transform.Position = p + new Vector3(0f, lift, 0f);
        _terrainLift = lift;
    }

    /// <summary>Standing or stepping on his own feet: not seated in a car, on a horse or under a glider, and alive.</summary>
    private static bool OnOwnFeet(CharacterSituation s) =>
        s is CharacterSituation.OnFoot or CharacterSituation.InCover or CharacterSituation.ScriptedMove
            or CharacterSituation.Boarding or CharacterSituation.Dismounting;

    protected override void PhysicsStep()
    {
        if (health <= 0f)
        {
            alive = false;
            Die();
        }
        AnimationBridge();
    }

    private void AnimationBridge()
    {
        _animator.SetBool("OnHorse", _getOnHorse);
        _animator.SetFloat("Speed", _speed);
        _animator.SetFloat("Strafe", _strafe);
        _animator.SetBool("Stop", _stop);
        _animator.SetBool("Jump", _jump);
        _animator.SetBool("KickDoor", _kickDoor);
        _animator.SetBool("JumpOverObstcle", _jumpOverObstcle);
        _animator.SetBool("JumpUpHigh", _jumpUpHigh);
        _animator.SetFloat("AimHeight", rotY);
        _animator.SetBool("StopBack", _stopBack);
        _animator.SetBool("Aiming", rifleAiming);
        _animator.SetBool("Run", _run);
        _animator.SetBool("ChoppingTree", chopTree);
        _animator.SetBool("GetInCar", _getInCar);
        _animator.SetBool("GetInLowCar", _getInLowCar);
        _animator.SetBool("Crouch", _crouch);
        _animator.SetBool("UsingRifle", usingRifle);
        _animator.SetBool("AtThewall", atWall);
        _animator.SetBool("SlideToCover", _canSlideToCover);
        _animator.SetBool("Glider", _glider);
        if (!_ridingHorse) _animator.SetBool("Grounded", isGrounded());
    }

    private void TurnTowardCamera(float dt)
    {
        var camera = Scene.MainCamera!;
        Quaternion target = Rotation.LookRotation(camera.Transform.Forward, Vector3.UnitY);
        Quaternion turned = Rotation.Slerp(Transform.Rotation, target, dt * 10f);
        // Keep the heading only: a camera looking down must not tilt the hero.
        Transform.Rotation = Rotation.Euler(0f, Rotation.ToEuler(turned).Y, 0f);
    }

    /// <summary>Casts the probe; the object hit is the hit collider's rigid body's object, else its own.</summary>
    private bool Probe(Vector3 origin, Vector3 direction, float length, [NotNullWhen(true)] out SceneObject? hit, out RaycastHit info)
    {
        if (Scene.Physics.Raycast(origin, direction, out info, length))
        {
            hit = info.RigidBodyObject ?? info.Object;
            return true;
        }
        hit = null;
        return false;
    }

    private void NearProbeTests(SceneObject hit)
    {
        // What each key would do is decided once, by the same tests the HUD's prompts read.
        var ready = NearActions(hit);
        if ((ready & HeroAction.Vault) != 0) _jumpOverObstcle = Input.GetButton("Jump");
        if (hit.Name == "horse") MountHorseTest(hit, ready);
        if ((ready & HeroAction.Climb) != 0) _jumpUpHigh = Input.GetButton("Jump");
        if (hit.CompareTag("carDoor")) BoardCarTest(hit, ready);
        if (hit.CompareTag("doorFront")) KickDoorTest(hit, 1, ready);
        if (hit.CompareTag("doorBack")) KickDoorTest(hit, 2, ready);
        if (hit.CompareTag("glider")) BoardGliderTest(hit, ready);
        else currGlide = null;
    }

    /// <summary>Ray straight down from the hero's origin, half the body's height and 5 cm long.</summary>
    private bool isGrounded() =>
        Scene.Physics.Raycast(Transform.Position, -Vector3.UnitY, out _, _distToGround + 0.05f);

    /// <summary>Animation event of the walk and run cycles.</summary>
    private void footStep()
    {
        if (!_charCtrl.IsGrounded || _ridingHorse) return;
        if (m_FootstepSounds.Length < 2) return;
        int n = Random.Range(1, m_FootstepSounds.Length);
        m_AudioSource.Clip = m_FootstepSounds[n];
        m_AudioSource.PlayOneShot(m_AudioSource.Clip);
        // The clip just played waits in slot 0, so it is never chosen twice in a row.
        m_FootstepSounds[n] = m_FootstepSounds[0];
        m_FootstepSounds[0] = m_AudioSource.Clip;
    }

    /// <summary>Animation event of the jump's landing.</summary>
    private void landing()
    {
        m_AudioSource.Clip = landingSound;
        m_AudioSource.PlayOneShot(landingSound);
    }

    /// <summary>Start of every scripted move: the mover goes off and cover ends.</summary>
    private void TurnOffCollider()
    {
        _charCtrl.Enabled = false;
        currentWall = null;
        atWall = false;
        canRotate = false;
        if (usingRifle) _animator.SetLayerWeight(1, 0f);
    }

    /// <summary>End of every scripted move: the mover comes back and the move's requests clear.</summary>
    private void TurnOnCollider()
    {
        _charCtrl.Enabled = true;
        canRotate = true;
        _jumpOverObstcle = false;
        _jumpUpHigh = false;
        chopTree = false;
        if (usingRifle) _animator.SetLayerWeight(1, 1f);
    }

    /// <summary>Places <paramref name="model"/> at <paramref name="point"/> and hangs it there.</summary>
    private static void AttachTo(SceneObject model, SceneObject point)
    {
        model.Transform.Position = point.Transform.Position;
        model.Transform.Rotation = point.Transform.Rotation;
        model.Transform.SetParent(point.Transform, true);
    }

    private static bool IsLive([NotNullWhen(true)] SceneObject? obj) => obj != null && !obj.IsDestroyed;
}
