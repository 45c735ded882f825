using Freeroam.Platform;

namespace Freeroam.Bench.Soak;

/// <summary>
/// Looks over every live object each frame for a value that is not a number: a pose, a rigid body's
/// velocity or spin, an animation controller's parameters and playheads. Counts the frames each kind
/// showed up in and keeps the first object of each.
/// </summary>
internal sealed class ValueWatch
{
    private readonly Dictionary<string, (long frames, string first)> _faults = new();

    public IReadOnlyDictionary<string, (long frames, string first)> Faults => _faults;

    public void Check(Scene scene, double time)
    {
        bool pose = false, velocity = false, animator = false;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed) continue;
            var t = obj.Transform;
            if (!pose && !(GameMath.IsFinite(t.LocalPosition) && GameMath.IsFinite(t.LocalRotation)))
            {
                pose = true;
                Note("pose not finite", obj, time);
            }
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case RigidBody body when !velocity && !(GameMath.IsFinite(body.Velocity) && GameMath.IsFinite(body.AngularVelocity)):
                        velocity = true;
                        Note("velocity not finite", obj, time);
                        break;
                    case AnimationController a when !animator && !a.ValuesAreFinite():
                        animator = true;
                        Note("animator value not finite", obj, time);
                        break;
                }
            }
        }
    }

    private void Note(string kind, SceneObject obj, double time)
    {
        _faults[kind] = _faults.TryGetValue(kind, out var f)
            ? (f.frames + 1, f.first)
            : (1, $"'{obj.Name}' in scene {obj.Scene?.Index} at {time:F1} s");
    }
}
