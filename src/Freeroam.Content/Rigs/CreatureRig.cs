/*
 * Assembles the creature under a root the caller supplies, as a tree of child objects that each
 * carry one box or capsule. Build works outward from the hips, because a bone needs its parent
 * first: spine, chest, neck, head and jaw, then an arm and a leg per side. Rest turns a bone's
 * name into the bend Build gives that joint. Bends add up down the chain, so changing one also
 * tilts whatever hangs from it.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>Colours of the hunched creature.</summary>
public sealed record CreatureLook(Material Hide, Material Belly, Material Claw, Material Eye, Material Fang)
{
    public static CreatureLook Ghoul { get; } = new(
        new Material("Hide", 0.30f, 0.33f, 0.27f),
        new Material("Belly", 0.55f, 0.42f, 0.38f),
        new Material("Claw", 0.14f, 0.11f, 0.10f),
        new Material("Eye", 1.0f, 0.55f, 0.1f) { Emission = new Vector3(0.9f, 0.45f, 0.05f) },
        new Material("Fang", 0.92f, 0.90f, 0.80f));
}

/// <summary>
/// A hunched, long-armed enemy on its root, facing +Z: the spine bent forward with a ridge of
/// spines, the head thrust out with glowing eyes and fangs, bent legs and claws that hang near the knees.
/// </summary>
public static class CreatureRig
{
    public const string Hips = "Hips", Spine = "Spine", Chest = "Chest", Neck = "Neck", Head = "Head", Jaw = "Jaw";

    public static string UpperArm(string side) => side + "UpperArm";
    public static string LowerArm(string side) => side + "LowerArm";
    public static string Claw(string side) => side + "Claw";
    public static string UpperLeg(string side) => side + "UpperLeg";
    public static string LowerLeg(string side) => side + "LowerLeg";
    public static string Foot(string side) => side + "Foot";
    /// <summary>
    /// Build mirrors on the exact word "Left", and Rest spells out joined names such as
    /// "LeftUpperArm". A side renamed here alone would get zero angles and stand unbent.
    /// </summary>
    public static readonly string[] Sides = { "Left", "Right" };

    /// <summary>The hunch: rest angles (Euler degrees) of the bent bones, which the creature's motions swing about.</summary>
    public static Vector3 Rest(string bone) => bone switch
    {
        Spine => new(35, 0, 0),
        Chest => new(20, 0, 0),
        Neck => new(-25, 0, 0),
        Head => new(-35, 0, 0),
        "LeftUpperArm" => new(-20, 0, 10),
        "RightUpperArm" => new(-20, 0, -10),
        "LeftLowerArm" or "RightLowerArm" => new(-25, 0, 0),
        "LeftUpperLeg" or "RightUpperLeg" => new(-25, 0, 0),
        "LeftLowerLeg" or "RightLowerLeg" => new(40, 0, 0),
        "LeftFoot" or "RightFoot" => new(-15, 0, 0),
        _ => Vector3.Zero,
    };

    public static SceneObject Build(SceneObject root, CreatureLook? look = null)
    {
        var c = look ?? CreatureLook.Ghoul;
        var hips = RigBuilder.Bone(root, Hips, new(0, 0.92f, 0)).Box(new(0.36f, 0.2f, 0.24f), Vector3.Zero, c.Hide);
        var spine = RigBuilder.Bone(hips, Spine, new(0, 0.08f, 0), Rest(Spine)).Box(new(0.34f, 0.28f, 0.24f), new(0, 0.14f, 0), c.Belly);
        var chest = RigBuilder.Bone(spine, Chest, new(0, 0.26f, 0), Rest(Chest)).Box(new(0.5f, 0.32f, 0.3f), new(0, 0.16f, -0.02f), c.Hide);
        var neck = RigBuilder.Bone(chest, Neck, new(0, 0.3f, 0.04f), Rest(Neck)).Limb(0.07f, 0.14f, c.Hide);
        // The bends below add to 35 + 20 - 25 = 30 degrees forward; the head's own -35 leaves -5,
        // so the face looks ahead and not at the ground.
        var head = RigBuilder.Bone(neck, Head, new(0, 0.13f, 0), Rest(Head)).Box(new(0.22f, 0.2f, 0.26f), new(0, 0.08f, 0.06f), c.Hide);
        // A ridge of spines down the hunched back and bared fangs: hostile at a glance.
        for (int i = 0; i < 3; i++)
            chest.Extra($"Spine Ridge {i + 1}", new(0.05f, 0.2f - 0.03f * i, 0.05f), new(0, 0.28f - 0.1f * i, -0.17f), c.Claw, new(-50, 0, 0));
        // Continues the chest's ridge of 0.2, 0.17 and 0.14 m spines, but hangs on this bone to
        // stay with the lower back when the chest turns.
        spine.Extra("Spine Ridge 4", new(0.045f, 0.13f, 0.045f), new(0, 0.16f, -0.13f), c.Claw, new(-50, 0, 0));
        head.Extra("LeftEye", new(0.04f, 0.03f, 0.02f), new(-0.06f, 0.11f, 0.19f), c.Eye);
        head.Extra("RightEye", new(0.04f, 0.03f, 0.02f), new(0.06f, 0.11f, 0.19f), c.Eye);
        // A separate bone, so it can turn without the head and take the fangs along. They sit at z
        // 0.05 + 0.15 = 0.20 from the head joint, just proud of the face at 0.19.
        var jaw = RigBuilder.Bone(head, Jaw, new(0, 0.0f, 0.05f)).Box(new(0.18f, 0.06f, 0.2f), new(0, -0.02f, 0.06f), c.Belly);
        jaw.Extra("LeftFang", new(0.025f, 0.07f, 0.025f), new(-0.055f, 0.04f, 0.15f), c.Fang);
        jaw.Extra("RightFang", new(0.025f, 0.07f, 0.025f), new(0.055f, 0.04f, 0.15f), c.Fang);

        foreach (var side in Sides)
        {
            float x = side == "Left" ? -1f : 1f;
            var upperArm = RigBuilder.Bone(chest, UpperArm(side), new(0.28f * x, 0.24f, 0), Rest(UpperArm(side))).Limb(0.065f, -0.42f, c.Hide);
            // Starts 0.42 m down, where the upper arm's capsule ends; change a limb's length and
            // its child's offset together or the joint gaps.
            var lowerArm = RigBuilder.Bone(upperArm, LowerArm(side), new(0, -0.42f, 0), Rest(LowerArm(side))).Limb(0.055f, -0.4f, c.Hide);
            var claw = RigBuilder.Bone(lowerArm, Claw(side), new(0, -0.4f, 0)).Box(new(0.1f, 0.12f, 0.1f), new(0, -0.06f, 0), c.Hide);
            for (int f = -1; f <= 1; f++)
                claw.Extra($"{side}Talon{f + 2}", new(0.02f, 0.1f, 0.02f), new(f * 0.035f, -0.15f, 0.03f), c.Claw, new(20, 0, 0));

            var upperLeg = RigBuilder.Bone(hips, UpperLeg(side), new(0.13f * x, -0.05f, 0), Rest(UpperLeg(side))).Limb(0.08f, -0.45f, c.Hide);
            var lowerLeg = RigBuilder.Bone(upperLeg, LowerLeg(side), new(0, -0.45f, 0), Rest(LowerLeg(side))).Limb(0.06f, -0.42f, c.Hide);
            // The leg's bends cancel here (-25 + 40 - 15 = 0), so the foot lies flat. Its joint is
            // about 0.06 m up (0.87 - 0.45 cos 25° - 0.42 cos 15°), and the 0.06 m box reaches the
            // ground.
            RigBuilder.Bone(lowerLeg, Foot(side), new(0, -0.42f, 0), Rest(Foot(side))).Box(new(0.12f, 0.06f, 0.24f), new(0, -0.03f, 0.07f), c.Claw);
        }
        return root;
    }
}
