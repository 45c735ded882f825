using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// A still of the humanoid: Euler angles (degrees) of the bones it names and, where given, bone
/// positions (metres). Clips are written as poses at times; bones a pose leaves out are not keyed
/// at that time.
/// </summary>
internal sealed class Pose
{
    public readonly Dictionary<string, Vector3> Angles = new();
    public readonly Dictionary<string, Vector3> Positions = new();

    public Pose Set(string bone, float x, float y = 0f, float z = 0f) => Set(bone, new Vector3(x, y, z));

    public Pose Set(string bone, Vector3 euler)
    {
        Angles[bone] = euler;
        return this;
    }

    /// <summary>Hip joint at <paramref name="height"/> above the root, shifted <paramref name="forward"/> along Z.</summary>
    public Pose Hips(float height, float forward = 0f)
    {
        Positions[HumanoidRig.Hips] = new Vector3(0f, height, forward);
        return this;
    }

    /// <summary>Both bones of one side's leg and its foot, in degrees about X (negative swings forward).</summary>
    public Pose Leg(string side, float thigh, float shin, float foot = 0f, float spread = 0f) =>
        Set(side + "UpperLeg", thigh, 0, side == "Left" ? -spread : spread).Set(side + "LowerLeg", shin).Set(side + "Foot", foot);

    /// <summary>One side's arm from a solved reach.</summary>
    public Pose Arm(string side, ArmPose arm) =>
        Set(side + "UpperArm", arm.Upper).Set(side + "LowerArm", arm.Lower).Set(side + "Hand", arm.Hand);

    /// <summary>One side's arm by hand: upper arm (X forward/back, Z out), elbow bend (negative folds forward).</summary>
    public Pose Arm(string side, float upperX, float upperZ, float elbow, float handX = 0f)
    {
        float z = side == "Left" ? -upperZ : upperZ;
        return Set(side + "UpperArm", upperX, 0, z).Set(side + "LowerArm", elbow).Set(side + "Hand", handX);
    }

    /// <summary>A copy with <paramref name="other"/>'s entries laid over this one's.</summary>
    public Pose With(Pose other)
    {
        var p = Copy();
        foreach (var (k, v) in other.Angles) p.Angles[k] = v;
        foreach (var (k, v) in other.Positions) p.Positions[k] = v;
        return p;
    }

    public Pose Copy()
    {
        var p = new Pose();
        foreach (var (k, v) in Angles) p.Angles[k] = v;
        foreach (var (k, v) in Positions) p.Positions[k] = v;
        return p;
    }
}

internal static class PoseKeys
{
    /// <summary>Keys every bone named by the poses, each at the times of the poses that name it.</summary>
    public static AnimationClip Poses(this AnimationClip clip, params (float time, Pose pose)[] keys)
    {
        var angles = new Dictionary<string, List<(float, Vector3)>>();
        var positions = new Dictionary<string, List<(float, Vector3)>>();
        foreach (var (time, pose) in keys)
        {
            foreach (var (bone, e) in pose.Angles) Add(angles, bone, time, e);
            foreach (var (bone, p) in pose.Positions) Add(positions, bone, time, p);
        }
        foreach (var (bone, list) in angles) clip.Rotate(bone, list.ToArray());
        foreach (var (bone, list) in positions) clip.Move(bone, list.ToArray());
        return clip;
    }

    private static void Add(Dictionary<string, List<(float, Vector3)>> map, string bone, float time, Vector3 v)
    {
        if (!map.TryGetValue(bone, out var list)) map[bone] = list = new List<(float, Vector3)>();
        list.Add((time, v));
    }
}
