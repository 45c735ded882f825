/*
 * Assembles the horse under a root the caller supplies, as child objects that each carry a simple
 * shape. The pelvis comes first and the back hangs from it, so moving the pelvis carries the whole
 * body, while moving the back takes only the saddle, neck, head and front legs. Rest supplies the
 * bends of neck, head and tail, and one loop builds the four legs from their names.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>Colours of a horse.</summary>
public sealed record HorseLook(Material Coat, Material Mane, Material Hoof, Material Saddle)
{
    public static HorseLook Bay { get; } = new(
        new Material("Coat", 0.45f, 0.27f, 0.14f),
        new Material("Mane", 0.10f, 0.07f, 0.05f),
        new Material("Hoof", 0.15f, 0.13f, 0.12f),
        new Material("Saddle", 0.35f, 0.15f, 0.07f));
}

/// <summary>
/// A horse on its root, facing +Z, the back 1.3 m up: "Pelvis" with the hind legs and tail,
/// "Back" (the rider's bone) with the saddle, neck, head and front legs, and "horseMountPoint"
/// beside it on the left.
/// </summary>
public static class HorseRig
{
    public const string Pelvis = "Pelvis", Back = "Back", Saddle = "Saddle", Neck = "Neck", Head = "Head", Tail = "Tail";
    public const string MountPoint = "horseMountPoint";
    public static readonly string[] Legs = { "FrontLeft", "FrontRight", "HindLeft", "HindRight" };

    /// <summary>Rest angles (Euler degrees) of the neck, head and tail, which the horse's motions swing about.</summary>
    public static Vector3 Rest(string bone) => bone switch
    {
        Neck => new(40, 0, 0),
        Head => new(70, 0, 0),
        Tail => new(-150, 0, 0),
        _ => Vector3.Zero,
    };

    public static string UpperLeg(string leg) => leg + "UpperLeg";
    public static string LowerLeg(string leg) => leg + "LowerLeg";
    public static string Hoof(string leg) => leg + "Hoof";

    public static SceneObject Build(SceneObject root, HorseLook? look = null)
    {
        var c = look ?? HorseLook.Bay;
        var pelvis = RigBuilder.Bone(root, Pelvis, new(0, 1.25f, -0.5f)).Box(new(0.5f, 0.5f, 0.45f), Vector3.Zero, c.Coat);
        // Its box reaches back to z -0.325 from the root, 0.05 m into the pelvis box, which hides
        // the seam.
        var back = RigBuilder.Bone(pelvis, Back, new(0, 0.05f, 0.55f)).Box(new(0.52f, 0.55f, 0.85f), new(0, 0, 0.05f), c.Coat);
        RigBuilder.Bone(back, Saddle, new(0, 0.3f, -0.05f)).Box(new(0.56f, 0.08f, 0.5f), Vector3.Zero, c.Saddle);

        var neck = RigBuilder.Bone(back, Neck, new(0, 0.12f, 0.45f), Rest(Neck)).Limb(0.14f, 0.75f, c.Coat);
        neck.Extra("Mane", new(0.08f, 0.7f, 0.12f), new(0, 0.38f, -0.13f), c.Mane);
        // Neck and head bends add to 110 degrees, so the head's Y axis runs forward and 20 degrees
        // below level. Its local -Z side then faces up, which is why the ears sit at z -0.14.
        var head = RigBuilder.Bone(neck, Head, new(0, 0.72f, 0), Rest(Head)).Box(new(0.22f, 0.58f, 0.26f), new(0, 0.25f, 0.04f), c.Coat);
        head.Extra("LeftEar", new(0.05f, 0.12f, 0.04f), new(-0.07f, 0f, -0.14f), c.Coat, new(-60, 0, 0));
        head.Extra("RightEar", new(0.05f, 0.12f, 0.04f), new(0.07f, 0f, -0.14f), c.Coat, new(-60, 0, 0));
        // The limb is built upwards; the -150 degree bend swings it over to hang down and behind.
        RigBuilder.Bone(pelvis, Tail, new(0, 0.12f, -0.25f), Rest(Tail)).Limb(0.06f, 0.65f, c.Mane);

        foreach (var leg in Legs)
        {
            bool front = leg.StartsWith("Front");
            float x = leg.EndsWith("Left") ? -0.17f : 0.17f;
            var parent = front ? back : pelvis;
            // The two parents differ in height, so the offsets do too: 1.30 - 0.15 and 1.25 - 0.10
            // both put the leg joint at 1.15 m. Two 0.5 m limbs and a 0.15 m hoof then end exactly
            // at the ground.
            var at = front ? new Vector3(x, -0.15f, 0.35f) : new Vector3(x, -0.1f, -0.05f);
            var upper = RigBuilder.Bone(parent, UpperLeg(leg), at).Limb(front ? 0.08f : 0.1f, -0.5f, c.Coat);
            var lower = RigBuilder.Bone(upper, LowerLeg(leg), new(0, -0.5f, 0)).Limb(0.05f, -0.5f, c.Coat);
            RigBuilder.Bone(lower, Hoof(leg), new(0, -0.5f, 0)).Box(new(0.12f, 0.15f, 0.14f), new(0, -0.075f, 0.01f), c.Hoof);
        }

        // Hung on the root, not the pelvis, so body motion leaves it at ground level, 1 m to the
        // side.
        RigBuilder.Bone(root, MountPoint, new(-1f, 0, 0));
        return root;
    }
}
