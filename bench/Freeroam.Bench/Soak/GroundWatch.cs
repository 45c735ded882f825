using System.Numerics;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Bench.Soak;

/// <summary>
/// Watches the hero frame by frame for the faults of long play: a position that is not finite,
/// nothing under his footprint (he fell through the world or off its edge), sinking under the
/// terrain, or on his mover and not falling, higher above the ground under him than he may stand, or within a jump higher
/// than its peak. In a jump his height counts his hips' lift over their standing height, since the arc is theirs. While a
/// scripted move has the mover off (a vault, a climb), height is only recorded: the move carries him.
/// </summary>
internal sealed class GroundWatch
{
    /// <summary>How far under the terrain's surface he may go before it counts as sinking, metres.</summary>
    private const float SinkMargin = 0.3f;
    /// <summary>How far down the ray looks for ground, metres.</summary>
    private const float RayLength = 2000f;

    private readonly List<RaycastHit> _hits = new();
    private readonly Dictionary<string, Fault> _faults = new();
    private float _lastY = float.PositiveInfinity;
    private int _highFrames;

    /// <summary>
    /// Frames in a row he must stay too high, on his mover and not falling, before it is a fault. Stepping
    /// off a ledge or the end of a climb leaves him over the drop for a frame or two before the fall shows.
    /// </summary>
    private const int HoverFrames = 3;

    private static readonly int JumpState = AnimationController.StringToHash("Base Layer.Jump");
    private SceneObject? _hipsOf;
    private Transform? _hips;
    private bool _wasJumping;

    public GroundWatch(float jumpPeak, float margin)
    {
        JumpPeak = jumpPeak;
        HeightLimit = margin;
        JumpLimit = jumpPeak + margin;
    }

    /// <summary>The highest a jump lifts him above standing, metres.</summary>
    public float JumpPeak { get; }
    /// <summary>Most a hero on his mover and not jumping may be above the ground under him, metres.</summary>
    public float HeightLimit { get; }
    /// <summary>Most he may be above the ground under him within a jump, hips' lift included, metres.</summary>
    public float JumpLimit { get; }
    /// <summary>Jumps seen: times the animator went into its jump.</summary>
    public long Jumps { get; private set; }
    /// <summary>Highest above the ground under him within a jump, on his mover and not falling, hips' lift included, metres.</summary>
    public float HighestJump { get; private set; }
    public long Frames { get; private set; }
    public long FramesMoverOff { get; private set; }
    /// <summary>Highest above the ground under him while on his mover, not falling and not jumping, metres.</summary>
    public float HighestOnMover { get; private set; }
    public float HighestMoverOff { get; private set; }
    public IReadOnlyDictionary<string, Fault> Faults => _faults;

    /// <summary>One kind of fault: how many frames showed it, and the first.</summary>
    public sealed class Fault
    {
        public long Frames;
        public double FirstTime;
        public Vector3 FirstPosition;
        public string FirstDetail = "";
    }

    /// <summary>Forgets the last frame, for a new hero in a new scene.</summary>
    public void Reset()
    {
        // The last rays' hits name the old scene's colliders, and the hero whose hips were found is of that
        // scene; kept, either would keep it alive.
        _hits.Clear();
        _hipsOf = null;
        _hips = null;
        _lastY = float.PositiveInfinity;
        _wasJumping = false;
        EndHighRun();
    }

    public void Check(Scene scene, SceneObject hero, double time)
    {
        Frames++;
        var p = hero.Transform.Position;
        if (!GameMath.IsFinite(p))
        {
            Note("position not finite", time, p, "");
            return;
        }
        float lastY = _lastY;
        _lastY = p.Y;
        var mover = hero.GetComponent<CharacterMover>();
        bool onMover = mover != null && mover.IsActiveAndEnabled;
        if (!onMover) FramesMoverOff++;
        bool jumping = Jumping(hero, out float lift);
        if (jumping && !_wasJumping) Jumps++;
        _wasJumping = jumping;

        // Just inside the rim of the capsule, where it can still rest on an edge.
        float footprint = mover != null ? 0.9f * mover.Radius : 0f;
        if (!GroundUnder(scene, hero, p, footprint, out float groundY))
            Note("nothing under him", time, p, "");
        else
        {
            float height = p.Y - groundY + (jumping ? lift : 0f);
            // Dropping off a terrace puts ground far below him for a frame or two; that is a fall.
            bool falling = p.Y < lastY - 1e-3f;
            if (onMover && !falling)
            {
                // A brief run over a drop is left out: the fall shows within a frame or two.
                bool high = height > (jumping ? JumpLimit : HeightLimit);
                if (!high || ++_highFrames >= HoverFrames)
                {
                    if (jumping) HighestJump = MathF.Max(HighestJump, height);
                    else HighestOnMover = MathF.Max(HighestOnMover, height);
                }
                if (!high) EndHighRun();
                else if (_highFrames >= HoverFrames)
                    Note(jumping ? "above the ground by more than a jump" : "above the ground while standing", time, p,
                        $"{height:F2} m, {Situation(hero)}");
            }
            else
            {
                EndHighRun();
                if (!onMover) HighestMoverOff = MathF.Max(HighestMoverOff, height);
            }
        }

        var terrain = Terrain.Active(scene);
        if (terrain != null && OnTerrain(terrain, p))
        {
            float surface = terrain.Origin.Y + terrain.SampleHeight(p);
            if (p.Y < surface - SinkMargin) Note("under the terrain", time, p, $"{surface - p.Y:F2} m under, {Situation(hero)}, mover {(onMover ? "on" : "off")}, ground under him at {(GroundUnder(scene, hero, p, footprint, out float g) ? g.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) : "none")}");
        }
    }

    /// <summary>
    /// Whether his animator is in or going into its jump, and how far his hips then stand above
    /// their standing height, metres.
    /// </summary>
    private bool Jumping(SceneObject hero, out float lift)
    {
        lift = 0f;
        var animator = hero.GetComponent<AnimationController>();
        if (animator == null || (animator.GetCurrentStateHash(0) != JumpState && animator.GetNextStateHash(0) != JumpState)) return false;
        if (_hipsOf != hero)
        {
            _hipsOf = hero;
            _hips = hero.Transform.Find(HumanoidRig.Hips);
        }
        if (_hips != null) lift = MathF.Max(0f, _hips.Position.Y - hero.Transform.Position.Y - HumanoidRig.HipHeight);
        return true;
    }

    /// <summary>Frames he was over a drop, too high, for less than <see cref="HoverFrames"/> before falling or landing.</summary>
    public long BriefHighFrames { get; private set; }

    private void EndHighRun()
    {
        if (_highFrames is > 0 and < HoverFrames) BriefHighFrames += _highFrames;
        _highFrames = 0;
    }

    /// <summary>
    /// The highest ground under the hero's footprint: rays down from his hips at his centre and round
    /// the rim of his mover, so standing at a ledge's edge counts as standing on the ledge.
    /// </summary>
    private bool GroundUnder(Scene scene, SceneObject hero, Vector3 p, float footprint, out float groundY)
    {
        groundY = float.NegativeInfinity;
        for (int i = 0; i <= FootprintRays; i++)
        {
            var offset = Vector3.Zero;
            if (i > 0)
            {
                float angle = i * (2f * MathF.PI / FootprintRays);
                offset = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * footprint;
            }
            if (FirstBelow(scene, hero, p + offset, out float y)) groundY = MathF.Max(groundY, y);
        }
        return groundY > float.NegativeInfinity;
    }

    private const int FootprintRays = 8;

    /// <summary>The first solid thing straight below a point half a metre above <paramref name="p"/> that is not part of the hero.</summary>
    private bool FirstBelow(Scene scene, SceneObject hero, Vector3 p, out float y)
    {
        y = 0f;
        int count = scene.Physics.RaycastAll(p + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, _hits, RayLength, hitTriggers: false);
        for (int i = 0; i < count; i++)
        {
            if (IsPartOf(_hits[i].Object.Transform, hero.Transform)) continue;
            y = _hits[i].Point.Y;
            return true;
        }
        return false;
    }

    private static string Situation(SceneObject hero) =>
        hero.GetComponent<CharacterControl>()?.Situation.ToString() ?? "";

    private static bool IsPartOf(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at == root) return true;
        return false;
    }

    private static bool OnTerrain(Terrain terrain, Vector3 p)
    {
        var o = terrain.Origin;
        return p.X >= o.X && p.Z >= o.Z && p.X <= o.X + terrain.Size.X && p.Z <= o.Z + terrain.Size.Z;
    }

    private void Note(string kind, double time, Vector3 p, string detail)
    {
        if (!_faults.TryGetValue(kind, out var f))
            _faults[kind] = f = new Fault { FirstTime = time, FirstPosition = p, FirstDetail = detail };
        f.Frames++;
    }
}
