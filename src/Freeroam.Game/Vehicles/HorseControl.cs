using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// A rideable horse: while the rider has control, "Vertical" walks or backs it at a fixed pace and
/// "Horizontal" turns it; it always falls under its own gravity and lets its mover's collision hold
/// it up. Feeds "Speed", "Strafe" and "Running" to its animation controller each physics step.
/// </summary>
public sealed class HorseControl : Behaviour
{
    private AnimationController _animator = null!;
    private CharacterMover _charCtrl = null!;
    /// <summary>Falling velocity before scaling by <see cref="speed"/>; only its vertical part changes.</summary>
    private Vector3 moveDirection = Vector3.Zero;
    private bool _run;
    /// <summary>The rider may steer; set by the hero's mounting and dismounting.</summary>
    public bool canControll;
    private float _speed;
    private float _strafe;
    /// <summary>Forward pace, m/s: 2 walking, 8 running; backing is half of it.</summary>
    private float _walkSpeed = 2f;
    /// <summary>Turning rate at full "Horizontal", degrees per second; 60.</summary>
    public float rotationSpeed = 60f;
    /// <summary>Growth of <see cref="moveDirection"/>'s fall, per second; 10.</summary>
    public float gravity = 10f;
    /// <summary>Scale of <see cref="moveDirection"/> when the horse is moved by it; 6.</summary>
    public float speed = 6f;
    /// <summary>Bone of the horse's back: the rider is parented to it.</summary>
    public SceneObject backBone = null!;
    /// <summary>The saddle: the rider takes its rotation.</summary>
    public SceneObject horseSaddle = null!;

    protected override void OnStart()
    {
        _animator = GetComponent<AnimationController>()!;
        _charCtrl = GetComponent<CharacterMover>()!;
    }

    protected override void FrameStep()
    {
        float dt = Time.DeltaTime;
        if (canControll)
        {
            _run = Input.GetKey(Key.LeftShift);
            float vertical = Input.GetAxis("Vertical");
            float horizontal = Input.GetAxis("Horizontal");
            _speed = vertical;
            _strafe = horizontal;
            // The pace does not follow how far the stick is pushed, only which way.
            if (vertical > 0f) _charCtrl.Move(Transform.Forward * _walkSpeed * dt);
            if (vertical < 0f) _charCtrl.Move(Transform.Forward * -_walkSpeed / 2f * dt);
            if (horizontal != 0f) Transform.Rotate(new Vector3(0f, horizontal * rotationSpeed * dt, 0f));
            // Read on the next frame, so the first frame of a run still walks.
            _walkSpeed = _run ? 8f : 2f;
        }
        else
        {
            _speed = 0f;
            _strafe = 0f;
        }
        _charCtrl.Move(moveDirection * speed * dt);
        moveDirection.Y -= gravity * dt;
    }

    protected override void PhysicsStep()
    {
        _animator.SetFloat("Speed", _speed);
        _animator.SetFloat("Strafe", _strafe);
        _animator.SetBool("Running", _run);
    }
}
