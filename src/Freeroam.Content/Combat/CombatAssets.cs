using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// What the shooting and the chopping put in a level: the bullet, the crosshair marker, the muzzle
/// flash, the falling tree and the box of shells lying about.
/// </summary>
public static class CombatAssets
{
    public const string BulletTag = "bullet";
    /// <summary>Bullet mass, kg: the 400 N push over one 0.02 s step sends it off at 300 m/s.</summary>
    public const float BulletMass = 400f * 0.02f / 300f;
    /// <summary>Size of the bullet's collider box, metres: 0.1 on its smallest side.</summary>
    public static readonly Vector3 BulletSize = new(0.1f, 0.1f, 0.16f);
    /// <summary>Rounds in one box of shells; 8.</summary>
    public const int ShellsPerBox = 8;

    private static readonly Material Tracer = new("Tracer", 1f, 0.85f, 0.4f) { Emission = new Vector3(1f, 0.8f, 0.35f) };
    private static readonly Material Flash = new("Muzzle Flash", 1f, 0.9f, 0.5f) { Emission = new Vector3(1f, 0.85f, 0.4f) };
    private static readonly Material Marker = new("Crosshair", 1f, 0.25f, 0.2f) { Emission = new Vector3(0.9f, 0.2f, 0.15f) };
    private static readonly Material ShellBox = new("Shell Box", 0.7f, 0.12f, 0.1f);
    private static readonly Material ShellBrass = new("Brass", 0.85f, 0.7f, 0.3f) { Glossiness = 0.7f };

    /// <summary>A shot: a small glowing slug with a rigid body, a box collider, its behaviour and the guard against tunnelling.</summary>
    public static Template Bullet()
    {
        var root = SceneObject.Detached("Bullet");
        root.Tag = BulletTag;
        var look = root.CreateChild("Tracer");
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box(new Vector3(0.03f, 0.03f, 0.3f), "Tracer");
        renderer.SharedMaterial = Tracer;
        renderer.CastShadows = false;
        root.AddComponent<BoxCollider>().Size = BulletSize;
        var body = root.AddComponent<RigidBody>();
        body.Mass = BulletMass;
        body.ContinuousCollision = true;
        root.AddComponent<BulletScript>();
        root.AddComponent<DontGoThroughThings>().layerMask = Layers.DefaultCasts;
        return new Template(root);
    }

    /// <summary>The crosshair: four short bars round a gap, facing +Z, kept the same size on screen.</summary>
    public static SceneObject CrossHairMarker(Scene scene)
    {
        var marker = scene.CreateObject("crossHair");
        var b = new FlatMeshBuilder();
        const float gap = 0.25f, length = 0.5f, half = 0.05f;
        void Bar(Vector2 from, Vector2 to)
        {
            Vector2 d = Vector2.Normalize(to - from), n = new(-d.Y * half, d.X * half);
            Vector3 P(Vector2 p) => new(p.X, p.Y, 0f);
            b.Triangle(P(from - n), P(to - n), P(to + n));
            b.Triangle(P(from - n), P(to + n), P(from + n));
            b.Triangle(P(to + n), P(to - n), P(from - n));
            b.Triangle(P(from + n), P(to + n), P(from - n));
        }
        Bar(new(gap, 0), new(gap + length, 0));
        Bar(new(-gap, 0), new(-gap - length, 0));
        Bar(new(0, gap), new(0, gap + length));
        Bar(new(0, -gap), new(0, -gap - length));
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build("Crosshair");
        renderer.SharedMaterial = Marker;
        renderer.CastShadows = false;
        marker.AddComponent<ScreenSized>();
        return marker;
    }

    /// <summary>A star of glowing blades just ahead of <paramref name="muzzle"/>, hidden until a shot.</summary>
    public static SceneObject MuzzleFlash(Scene scene, Transform muzzle)
    {
        var flash = scene.CreateObject("MuzzleFlash", muzzle);
        flash.Transform.LocalPosition = new Vector3(0, 0, 0.12f);
        for (int i = 0; i < 3; i++)
        {
            var blade = Props.Piece(scene, "Blade" + i, MeshFactory.Box(new Vector3(0.02f, 0.16f, 0.24f), "FlashBlade"), Flash,
                Vector3.Zero, new Vector3(0, 0, i * 60f), flash.Transform);
            blade.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
        return flash;
    }

    /// <summary>Height of the falling tree's trunk body above its base: its centre of mass, metres.</summary>
    public const float FallingTrunkCentre = 4f;

    /// <summary>
    /// A felled pine standing upright on its base: the root stays where the tree stood, and its
    /// "Trunk", a body whose centre of mass is halfway up, falls under its own weight; it lies 30 s.
    /// </summary>
    public static Template FallingTree()
    {
        var root = SceneObject.Detached("FallingTree");
        var trunk = root.CreateChild("Trunk");
        trunk.Transform.LocalPosition = new Vector3(0, FallingTrunkCentre, 0);
        var model = trunk.CreateChild("Pine");
        model.Transform.LocalPosition = new Vector3(0, -FallingTrunkCentre, 0);
        Trees.PineModel(model);
        var capsule = trunk.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 2f * FallingTrunkCentre;
        var body = trunk.AddComponent<RigidBody>();
        body.Mass = 400f;
        trunk.AddComponent<TreeTopple>();
        root.AddComponent<bulletParentDestroyer>().BulletLife = 30f;
        return new Template(root);
    }

    /// <summary>A box of shells lying on the ground that gives the hero <see cref="ShellsPerBox"/> rounds.</summary>
    public static SceneObject AmmoBox(Scene scene, string name, Vector3 at)
    {
        var box = scene.CreateObject(name);
        box.Transform.Position = at;
        Props.Piece(scene, "Box", MeshFactory.Box(new Vector3(0.34f, 0.14f, 0.22f), "ShellBox"), ShellBox, new Vector3(0, 0.07f, 0), parent: box.Transform);
        for (int i = 0; i < 3; i++)
            Props.Piece(scene, "Shell" + i, MeshFactory.Cylinder(0.018f, 0.07f, 6), ShellBrass, new Vector3(-0.08f + i * 0.08f, 0.17f, 0), parent: box.Transform);
        var trigger = box.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.2f, 1.6f, 1.2f);
        trigger.Center = new Vector3(0, 0.8f, 0);
        var pickUp = box.AddComponent<AmmoPickup>();
        pickUp.rounds = ShellsPerBox;
        pickUp.pickUpSound = Sounds.SoundLibrary.Shared.Get(Sounds.SoundNames.ShotgunPump);
        return box;
    }
}
