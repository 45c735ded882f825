using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>Local Euler angles (degrees) of an arm's three bones.</summary>
internal readonly record struct ArmPose(Vector3 Upper, Vector3 Lower, Vector3 Hand);

/// <summary>
/// Puts a hand of the humanoid where a two-handed grip needs it: given, in the chest's space, the
/// point the palm's grip must reach and the rotation the hand must have there, finds the upper
/// arm, elbow and wrist angles (two-bone reach, elbow towards a pole). Poses written this way keep
/// a gun or an axe in both hands whatever the rig's proportions.
/// </summary>
internal static class ArmSolver
{
    private static readonly Vector3 RightJoint, LeftJoint, Grip;
    private static readonly float Upper, Lower;

    static ArmSolver()
    {
        // Read the proportions off the rig itself.
        var rig = HumanoidRig.Build(SceneObject.Detached("Solver")).Transform;
        Transform Bone(string name) => FindBone(rig, name)!;
        RightJoint = Bone(HumanoidRig.RightShoulder).LocalPosition + Bone(HumanoidRig.RightUpperArm).LocalPosition;
        LeftJoint = Bone(HumanoidRig.LeftShoulder).LocalPosition + Bone(HumanoidRig.LeftUpperArm).LocalPosition;
        Upper = MathF.Abs(Bone(HumanoidRig.RightLowerArm).LocalPosition.Y);
        Lower = MathF.Abs(Bone(HumanoidRig.RightHand).LocalPosition.Y);
        Grip = Bone(HumanoidRig.ShotgunMountPoint).LocalPosition;
    }

    /// <summary>Where the palm's grip point lies in the hand's space, metres.</summary>
    public static Vector3 GripOffset => Grip;

    /// <param name="side">"Left" or "Right".</param>
    /// <param name="palm">Chest-space point the grip point reaches, metres.</param>
    /// <param name="hand">Chest-space rotation of the hand.</param>
    /// <param name="pole">Chest-space direction the elbow points to.</param>
    public static ArmPose Reach(string side, Vector3 palm, Quaternion hand, Vector3 pole)
    {
        Vector3 shoulder = side == "Left" ? LeftJoint : RightJoint;
        Vector3 wrist = palm - Vector3.Transform(Grip, hand);
        Vector3 toWrist = wrist - shoulder;
        float d = Math.Clamp(toWrist.Length(), MathF.Abs(Upper - Lower) + 1e-3f, Upper + Lower - 1e-4f);
        Vector3 w = Vector3.Normalize(toWrist);

        float cosShoulder = Math.Clamp((Upper * Upper + d * d - Lower * Lower) / (2f * Upper * d), -1f, 1f);
        float cosElbow = Math.Clamp((Upper * Upper + Lower * Lower - d * d) / (2f * Upper * Lower), -1f, 1f);
        float bend = MathF.PI - MathF.Acos(cosElbow);
        Vector3 side2 = Perpendicular(pole, w);
        float a = MathF.Acos(cosShoulder);
        Vector3 u = Vector3.Normalize(w * MathF.Cos(a) + side2 * MathF.Sin(a));
        Vector3 elbow = shoulder + u * Upper;
        Vector3 f = Vector3.Normalize(shoulder + w * d - elbow);

        // The upper arm hangs along -Y; the elbow folds the forearm towards the bone's +Z.
        Vector3 y = -u;
        Vector3 z = Perpendicular(bend > 1e-3f ? f : side2, u);
        Quaternion upper = Basis(Vector3.Cross(y, z), y, z);
        Quaternion lower = Rotation.Euler(-bend * GameMath.Rad2Deg, 0f, 0f);
        Quaternion handLocal = Quaternion.Normalize(Quaternion.Inverse(upper * lower) * hand);
        return new ArmPose(Rotation.ToEuler(upper), new Vector3(-bend * GameMath.Rad2Deg, 0f, 0f), Rotation.ToEuler(handLocal));
    }

    /// <summary>A rotation whose +Z runs along <paramref name="forward"/> and +Y as near <paramref name="up"/> as it can.</summary>
    public static Quaternion Frame(Vector3 forward, Vector3 up)
    {
        Vector3 z = Vector3.Normalize(forward);
        Vector3 y = Perpendicular(up, z);
        return Basis(Vector3.Cross(y, z), y, z);
    }

    /// <summary>The rotation taking X, Y, Z to the given orthonormal axes.</summary>
    public static Quaternion Basis(Vector3 x, Vector3 y, Vector3 z) =>
        Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f)));

    private static Vector3 Perpendicular(Vector3 v, Vector3 axis)
    {
        Vector3 p = v - Vector3.Dot(v, axis) * axis;
        if (p.LengthSquared() < 1e-8f) p = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(p);
    }

    internal static Transform? FindBone(Transform t, string name)
    {
        if (t.Object.Name == name) return t;
        foreach (var c in t.Children)
        {
            var found = FindBone(c, name);
            if (found != null) return found;
        }
        return null;
    }
}
