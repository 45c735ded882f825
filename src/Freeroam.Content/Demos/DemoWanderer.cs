using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>Sends its agent to a random reachable point near the middle of the map whenever it arrives.</summary>
public sealed class DemoWanderer : Behaviour
{
    /// <summary>How far from the map's middle the points are picked, metres; 60.</summary>
    public float Range = 60f;
    /// <summary>Seconds it stands at each point; 1.5.</summary>
    public float Pause = 1.5f;

    private NavAgent? _agent;
    private NavMesh? _mesh;
    private Vector3 _middle;
    private float _waited;

    protected override void OnStart() => PickNext();

    protected override void FrameStep()
    {
        if (_agent!.HasPath) return;
        _waited += Time.DeltaTime;
        if (_waited < Pause) return;
        PickNext();
    }

    /// <summary>Heads for a new random point at once, whether enabled or not.</summary>
    public void WanderNow() => PickNext();

    private void PickNext()
    {
        _waited = 0f;
        // Looked up on first use, since a scatter order can come before this behaviour starts.
        if (_agent == null)
        {
            _agent = GetComponent<NavAgent>();
            _mesh = NavMesh.For(Scene);
            var terrain = Terrain.Active(Scene);
            _middle = terrain != null ? WorldDemo.Centre(terrain) : Transform.Position;
        }
        if (_mesh == null || _agent == null) return;
        for (int tries = 0; tries < 8; tries++)
        {
            var p = _middle + Random.InsideUnitSphere * Range;
            if (_mesh.SamplePosition(p, 10f, NavMesh.AreaMask(NavMesh.WalkableArea), out var hit)
                && _agent.SetDestination(hit.Position) && _agent.PathStatus == NavPathStatus.Complete)
                return;
        }
    }
}
