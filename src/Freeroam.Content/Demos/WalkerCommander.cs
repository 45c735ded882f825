using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The world demo's orders: a left click on the ground sends every walker there (in a small ring,
/// so they do not pile up), and the panel's buttons send them again, scatter them or show the help.
/// </summary>
public sealed class WalkerCommander : Behaviour
{
    /// <summary>The camera whose view is clicked into.</summary>
    public Camera? Camera;
    /// <summary>Shown where the walkers were last sent; none shows nothing.</summary>
    public SceneObject? Marker;
    /// <summary>The help panel's fade; none leaves the help button without effect.</summary>
    public PanelFade? Help;
    /// <summary>One line about the latest order; none says nothing.</summary>
    public TextLabel? Status;
    /// <summary>Farthest a click reaches, metres; 2000.</summary>
    public float PickDistance = 2000f;
    /// <summary>Ring the walkers stand on around a target, metres; 1.6.</summary>
    public float Spread = 1.6f;
    /// <summary>How far from a clicked point the walkable ground may be, metres; 6.</summary>
    public float SearchRadius = 6f;

    private readonly List<NavAgent> _walkers = new();
    private readonly List<DemoWanderer> _wanderers = new();
    private bool _hasTarget;
    private Vector3 _target;

    /// <summary>Where the walkers were last sent; valid once <see cref="HasTarget"/>.</summary>
    public Vector3 Target => _target;
    public bool HasTarget => _hasTarget;
    public IReadOnlyList<NavAgent> Walkers => _walkers;

    protected override void OnStart()
    {
        foreach (var obj in Scene.Objects)
        {
            if (obj.GetComponent<NavAgent>() is { } agent) _walkers.Add(agent);
            if (obj.GetComponent<DemoWanderer>() is { } wanderer) _wanderers.Add(wanderer);
        }
    }

    protected override void FrameStep()
    {
        if (Input.GetKeyDown(Key.H)) ShowHelp();
        if (!Input.GetMouseButtonDown(0) || Scene.Ui.PointerOverUi || Camera == null) return;
        var terrain = Terrain.Active(Scene);
        if (terrain == null) return;
        var ray = Camera.ScreenPointToRay(Input.MousePosition, Engine.Screen);
        if (TerrainPick.Raycast(terrain, ray, PickDistance, out var ground)) SendTo(ground);
    }

    /// <summary>Sends every walker to <paramref name="point"/>; the count that found a way there.</summary>
    public int SendTo(Vector3 point)
    {
        _hasTarget = true;
        _target = point;
        if (Marker != null)
        {
            Marker.Transform.Position = point;
            Marker.SetActive(true);
        }
        var mesh = NavMesh.For(Scene);
        int sent = 0;
        for (int i = 0; i < _walkers.Count && mesh != null; i++)
        {
            var spot = point + RingOffset(i, _walkers.Count);
            if (mesh.SamplePosition(spot, SearchRadius, NavMesh.AreaMask(NavMesh.WalkableArea), out var hit)
                && _walkers[i].SetDestination(hit.Position)
                && _walkers[i].PathStatus == NavPathStatus.Complete)
                sent++;
        }
        Say(sent > 0 ? $"{sent} walking to {point.X:0}, {point.Z:0}" : "No way to there");
        return sent;
    }

    /// <summary>Sends every walker to where they were last sent.</summary>
    public void SendAll()
    {
        if (_hasTarget) SendTo(_target);
        else Say("Click the ground first");
    }

    /// <summary>Each walker heads for a random reachable point of its own.</summary>
    public void Scatter()
    {
        foreach (var w in _wanderers) w.WanderNow();
        Say("Scattered");
    }

    /// <summary>Walkers pick new points by themselves whenever they arrive.</summary>
    public void SetWander(bool on)
    {
        foreach (var w in _wanderers) w.Enabled = on;
        Say(on ? "Walkers wander" : "Walkers wait for orders");
    }

    public void ShowHelp() => Help?.ToggleShown();

    private Vector3 RingOffset(int index, int count)
    {
        if (index == 0 || count < 2) return Vector3.Zero;
        float angle = (index - 1) * MathF.Tau / (count - 1);
        return new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * Spread;
    }

    private void Say(string text)
    {
        if (Status != null) Status.Text = text;
    }
}
