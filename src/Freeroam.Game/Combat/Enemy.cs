using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// A hostile creature on the navigation mesh: idles, patrols to random points near itself, shows
/// aggression when its senses see the hero, chases and attacks, feeds on the dead hero, and falls
/// as a ragdoll when its health is gone. The states are stepped once a frame by a timed sequence;
/// death and the animator parameters are handled in the physics step.
/// </summary>
public sealed class Enemy : Behaviour
{
    public enum State { Idle = 0, Patrol = 1, Attack = 2, Aggro = 3, Feed = 4 }

    /// <summary>Within this of the hero it stands and attacks, metres.</summary>
    private const float AttackReach = 1.8f;
    /// <summary>A blow lands on a hero closer than this, metres.</summary>
    private const float BlowReach = 1.7f;
    /// <summary>Past this the chase is given up, metres.</summary>
    private const float GiveUpDistance = 30f;
    /// <summary>Within this of the dead hero it feeds, metres.</summary>
    private const float FeedReach = 0.5f;
    /// <summary>Seconds between two patrol points.</summary>
    private const float PickInterval = 5f;
    /// <summary>Patrol points are searched on the first navigation area only.</summary>
    private const int PatrolAreaMask = 1;

    public NavAgent agent = null!;
    /// <summary>Colliders switched on when it falls.</summary>
    public Collider[] ragDallColliders = Array.Empty<Collider>();
    /// <summary>Every rigid body of its hierarchy, let go to the physics at death.</summary>
    public RigidBody[] rigidBodies = Array.Empty<RigidBody>();
    public SoundClip[] aggroSound = Array.Empty<SoundClip>();
    public SoundClip[] hitSound = Array.Empty<SoundClip>();
    public SoundClip feedingSound = null!;
    /// <summary>Countdown to the next choice of attack, seconds; 1.</summary>
    public float attackTime = 1f;
    /// <summary>What the attack countdown restarts from, seconds; 1.</summary>
    public float attackTimeReset = 1f;
    /// <summary>Hit points; it dies at 0 or below.</summary>
    public float health;
    /// <summary>Countdown of the idle state, seconds; 3.</summary>
    public float idlingTime = 3f;
    /// <summary>What the idle countdown restarts from, seconds; 3.</summary>
    public float idleTimeReset = 3f;
    /// <summary>Radius of the patrol's random points and of their search on the mesh, metres; 10.</summary>
    public float walkRadius = 10f;
    /// <summary>Fed to "Speed": 0 standing, 1 moving.</summary>
    public int speed = 6;
    /// <summary>Chosen attack, 1 or 2 after the first choice.</summary>
    public int attackID;
    /// <summary>Patrol points picked in the current patrol.</summary>
    public float timer = 1f;
    /// <summary>Game time of the last patrol pick, seconds.</summary>
    public float timeCheck;
    public bool feeding;
    public bool aggro;
    public bool alive = true;
    /// <summary>While true the agent's destination is not renewed.</summary>
    public bool idling;
    public EnemySences mySences = null!;
    public SoundSource source = null!;
    public CharacterControl playerScript = null!;
    public State state;
    public AnimationController _animator = null!;
    public SceneObject Player = null!;
    /// <summary>Where the agent is sent, world metres.</summary>
    public Vector3 target;
    /// <summary>Last level direction towards the target.</summary>
    public Vector3 lookDirection;

    protected override void OnStart()
    {
        _animator = GetComponent<AnimationController>()!;
        mySences = GetComponent<EnemySences>()!;
        source = GetComponent<SoundSource>()!;
        agent = GetComponent<NavAgent>()!;
        Player = FindWithTag("Player")!;
        playerScript = Player.GetComponent<CharacterControl>()!;
        rigidBodies = Object.GetComponentsInChildren<RigidBody>().ToArray();
        state = State.Idle;
        StartSequence(FSMach());
    }

    private IEnumerator<Wait> FSMach()
    {
        while (alive)
        {
            switch (state)
            {
                case State.Idle: Idle(); break;
                case State.Patrol: Patrol(); break;
                case State.Attack: Attack(); break;
                case State.Aggro: Aggro(); break;
                case State.Feed: Feed(); break;
            }
            yield return Wait.Frame;
        }
    }

    protected override void PhysicsStep()
    {
        if (health <= 0f)
        {
            alive = false;
            Die();
        }
        _animator.SetInteger("Speed", speed);
        _animator.SetBool("Aggressive", aggro);
        _animator.SetInteger("AttackId", attackID);
    }

    public void Idle()
    {
        idling = true;
        speed = 0;
        if (idlingTime > 0f) idlingTime -= Time.DeltaTime;
        if (mySences.playerInSight) Notice();
        if (idlingTime < 0f) idlingTime = 0f;
        // Runs after the sight test: a countdown that ends in the same pass wins over it.
        if (idlingTime == 0f)
        {
            state = State.Patrol;
            idling = false;
            speed = 1;
            idlingTime = idleTimeReset;
        }
    }

    public void Patrol()
    {
        Moving();
        speed = 1;
        if (mySences.playerInSight) Notice();
        float now = Time.Now;
        if (now - timeCheck > PickInterval)
        {
            target = PatrolPoint(Transform.Position + Random.InsideUnitSphere * walkRadius);
            timeCheck = now;
            timer += 1f;
        }
        if (timer > 5f)
        {
            timer = 0f;
            state = State.Idle;
        }
    }

    public void Attack()
    {
        speed = 1;
        idling = false;
        target = Player.Transform.Position;
        Moving();
        float distance = DistanceToHero();
        if (distance < AttackReach)
        {
            speed = 0;
            FaceTarget();
            float dt = Time.DeltaTime;
            if (attackTime > 0f) attackTime -= dt;
            if (attackTime < 0f) attackTime = 0f;
            if (attackTime == 0f)
            {
                attackTime = attackTimeReset;
                attackID = Random.Range(1, 3);
            }
        }
        if (distance > GiveUpDistance) state = State.Idle;
        if (!playerScript.alive) state = State.Feed;
    }

    public void Aggro()
    {
        speed = 0;
        idling = true;
        aggro = true;
    }

    public void Feed()
    {
        speed = 1;
        idling = false;
        // The agent keeps the destination the chase gave it last: the place the hero fell.
        target = Player.Transform.Position;
        if (DistanceToHero() < FeedReach)
        {
            speed = 0;
            FaceTarget();
            if (!feeding) _animator.SetTrigger("Feed");
            feeding = true;
            source.Clip = feedingSound;
            // Kept going while it feeds; restarting it every frame would only be a buzz.
            if (!source.IsPlayingClip) source.Play();
        }
    }

    public void Moving()
    {
        if (!idling) agent.SetDestination(target);
    }

    /// <summary>Answers a bullet in the body while it shows aggression.</summary>
    public void SwitchToAttack()
    {
        state = State.Attack;
        aggro = false;
    }

    /// <summary>A random hit sound.</summary>
    public void EnemySounds() => PlayRandom(hitSound);

    /// <summary>The blow of an attack clip: lands only on a hero within reach.</summary>
    public void ApplyDamage(float dmg)
    {
        if (DistanceToHero() < BlowReach) playerScript.health -= dmg;
    }

    public void Die()
    {
        agent.Stop();
        alive = false;
        _animator.Enabled = false;
        foreach (var c in ragDallColliders) c.Enabled = true;
        foreach (var body in rigidBodies) body.IsKinematic = false;
    }

    private void Notice()
    {
        state = State.Aggro;
        idling = false;
        PlayRandom(aggroSound);
    }

    private void PlayRandom(SoundClip[] clips)
    {
        source.Clip = clips[Random.Range(0, clips.Length)];
        source.Play();
    }

    /// <summary>
    /// The mesh point nearest to <paramref name="point"/> within the walk radius. With none in reach
    /// (or no mesh) it is the enemy's own place, so it stands rather than heads for a point off the mesh.
    /// </summary>
    private Vector3 PatrolPoint(Vector3 point)
    {
        var mesh = NavMesh.For(Scene);
        if (mesh != null && mesh.SamplePosition(point, walkRadius, PatrolAreaMask, out var hit)) return hit.Position;
        return Transform.Position;
    }

    private void FaceTarget()
    {
        lookDirection = target - Transform.Position;
        lookDirection.Y = 0f;
        var look = Rotation.LookRotation(lookDirection);
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, look, Time.DeltaTime * 3f);
    }

    private float DistanceToHero() => Vector3.Distance(Player.Transform.Position, Transform.Position);
}
