using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>Colours of a humanoid body.</summary>
public sealed record HumanoidLook(Material Skin, Material Shirt, Material Trousers, Material Shoes, Material Hair)
{
    public static HumanoidLook Hero { get; } = new(
        new Material("Skin", 0.87f, 0.68f, 0.55f),
        new Material("Shirt", 0.25f, 0.38f, 0.55f),
        new Material("Trousers", 0.22f, 0.22f, 0.26f),
        new Material("Shoes", 0.30f, 0.20f, 0.12f),
        new Material("Hair", 0.20f, 0.14f, 0.09f));
}

/// <summary>
/// A 1.8 m humanoid standing on its root, facing +Z: 21 bones from "Hips" down, weapon points in
/// the right hand and holsters on the back. Limbs hang straight down at rest.
/// </summary>
public static class HumanoidRig
{
    public const string Hips = "Hips", Spine = "Spine", Chest = "Chest", Neck = "Neck", Head = "Head";
    public const string LeftShoulder = "LeftShoulder", LeftUpperArm = "LeftUpperArm", LeftLowerArm = "LeftLowerArm", LeftHand = "LeftHand";
    public const string RightShoulder = "RightShoulder", RightUpperArm = "RightUpperArm", RightLowerArm = "RightLowerArm", RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg", LeftLowerLeg = "LeftLowerLeg", LeftFoot = "LeftFoot", LeftToes = "LeftToes";
    public const string RightUpperLeg = "RightUpperLeg", RightLowerLeg = "RightLowerLeg", RightFoot = "RightFoot", RightToes = "RightToes";
    public const string AxeMountPoint = "axeMountPoint", ShotgunMountPoint = "shotgunMountPoint";
    public const string AxeHolster = "axeHolster", ShotgunHolster = "shotgunHolster";

    /// <summary>Height of the hip joint above the root, metres.</summary>
    public const float HipHeight = 1.0f;

    /// <summary>Adds the bones and body segments under <paramref name="root"/> and returns it.</summary>
    public static SceneObject Build(SceneObject root, HumanoidLook? look = null)
    {
        var c = look ?? HumanoidLook.Hero;
        var hips = RigBuilder.Bone(root, Hips, new(0, HipHeight, 0)).Box(new(0.34f, 0.18f, 0.2f), new(0, 0.02f, 0), c.Trousers);
        var spine = RigBuilder.Bone(hips, Spine, new(0, 0.1f, 0)).Box(new(0.3f, 0.22f, 0.18f), new(0, 0.11f, 0), c.Shirt);
        var chest = RigBuilder.Bone(spine, Chest, new(0, 0.22f, 0)).Box(new(0.38f, 0.28f, 0.22f), new(0, 0.14f, 0), c.Shirt);
        var neck = RigBuilder.Bone(chest, Neck, new(0, 0.28f, 0)).Limb(0.05f, 0.1f, c.Skin);
        var head = RigBuilder.Bone(neck, Head, new(0, 0.1f, 0)).Box(new(0.2f, 0.24f, 0.22f), new(0, 0.12f, 0.01f), c.Skin);
        head.Extra("Hair", new(0.22f, 0.08f, 0.24f), new(0, 0.23f, -0.01f), c.Hair);
        // Down the back of the head to the nape, so from behind he reads as facing away.
        head.Extra("HairBack", new(0.22f, 0.2f, 0.05f), new(0, 0.14f, -0.105f), c.Hair);
        head.Extra("Nose", new(0.04f, 0.05f, 0.04f), new(0, 0.1f, 0.13f), c.Skin);

        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var shoulder = RigBuilder.Bone(chest, side + "Shoulder", new(0.09f * x, 0.24f, 0)).Box(new(0.12f, 0.08f, 0.12f), new(0.05f * x, 0, 0), c.Shirt);
            var upperArm = RigBuilder.Bone(shoulder, side + "UpperArm", new(0.12f * x, 0, 0)).Limb(0.05f, -0.3f, c.Shirt);
            var lowerArm = RigBuilder.Bone(upperArm, side + "LowerArm", new(0, -0.3f, 0)).Limb(0.045f, -0.26f, c.Skin);
            var hand = RigBuilder.Bone(lowerArm, side + "Hand", new(0, -0.26f, 0)).Box(new(0.06f, 0.1f, 0.09f), new(0, -0.05f, 0.01f), c.Skin);

            var upperLeg = RigBuilder.Bone(hips, side + "UpperLeg", new(0.1f * x, -0.05f, 0)).Limb(0.075f, -0.45f, c.Trousers);
            var lowerLeg = RigBuilder.Bone(upperLeg, side + "LowerLeg", new(0, -0.45f, 0)).Limb(0.06f, -0.43f, c.Trousers);
            var foot = RigBuilder.Bone(lowerLeg, side + "Foot", new(0, -0.43f, 0)).Box(new(0.1f, 0.07f, 0.16f), new(0, -0.035f, 0.03f), c.Shoes);
            RigBuilder.Bone(foot, side + "Toes", new(0, -0.035f, 0.11f)).Box(new(0.1f, 0.06f, 0.08f), new(0, -0.005f, 0.03f), c.Shoes);

            if (x > 0)
            {
                // Grips in the right palm, facing the way the fingers point.
                RigBuilder.Bone(hand, AxeMountPoint, new(0, -0.07f, 0.02f));
                RigBuilder.Bone(hand, ShotgunMountPoint, new(0, -0.07f, 0.03f));
            }
        }

        // Holsters across the back: the axe head over the right shoulder, the gun slung the other way.
        RigBuilder.Bone(chest, AxeHolster, new(0.08f, 0.14f, -0.15f), new(0, 0, 35));
        RigBuilder.Bone(chest, ShotgunHolster, new(-0.06f, 0.12f, -0.17f), new(0, 0, -40));
        return root;
    }
}
