using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;
using Freeroam.Content.Sounds;
using static Freeroam.Content.Props;

namespace Freeroam.Content;

/// <summary>
/// The mechanics behind the level builders: solid pieces, houses with doorways and windows, cover
/// walls, obstacles, ledges, doors, panes, the hero and its camera, each named and tagged as the
/// hero's logic looks for them. Positions are in the parent's space, metres; yaw in degrees.
/// </summary>
public static class LevelKit
{
    /// <summary>Name and tag the hero's probes and trigger callbacks look for.</summary>
    public const string CoverName = "wall", ObstacleTag = "wall", ClimbTag = "jumpUpZone";

    /// <summary>Depth of a cover wall's trigger volume in front of its face, and its height, metres.</summary>
    public const float CoverDepth = 1f, CoverHeight = 2f;

    /// <summary>Wall thickness of the houses, metres; 0.2.</summary>
    public const float WallThickness = 0.2f;

    /// <summary>A drawn box that blocks: a box mesh with a box collider of the same size.</summary>
    public static SceneObject Solid(Scene scene, string name, Vector3 size, Material material, Vector3 centre, float yaw = 0f, Transform? parent = null)
    {
        var obj = Piece(scene, name, MeshFactory.Box(size), material, centre, new Vector3(0, yaw, 0), parent);
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>A piece of wall in a house's wall plane, from (x0, y0) to (x1, y1) along the wall, centred on its line.</summary>
    private static void WallSpan(Scene scene, Transform wall, Material material, float x0, float x1, float y0, float y1)
    {
        if (x1 - x0 < 1e-3f || y1 - y0 < 1e-3f) return;
        Solid(scene, "Wall", new Vector3(x1 - x0, y1 - y0, WallThickness), material, new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0), parent: wall);
    }

    /// <summary>An opening in a wall: its centre along the wall, width, sill and head heights, metres.</summary>
    public readonly record struct Opening(float X, float Width, float Sill, float Head);

    /// <summary>
    /// One straight wall of <paramref name="length"/> and <paramref name="height"/> along its local X,
    /// with the openings cut out; the pieces between them are solid.
    /// </summary>
    public static SceneObject Wall(Scene scene, string name, float length, float height, Material material, Vector3 centre, float yaw,
        Transform parent, params Opening[] openings)
    {
        var wall = Group(scene, name, centre, yaw, parent);
        var t = wall.Transform;
        var sorted = openings.OrderBy(o => o.X).ToArray();
        float x = -length * 0.5f;
        foreach (var o in sorted)
        {
            float left = o.X - o.Width * 0.5f, right = o.X + o.Width * 0.5f;
            WallSpan(scene, t, material, x, left, 0f, height);
            WallSpan(scene, t, material, left, right, 0f, o.Sill);
            WallSpan(scene, t, material, left, right, o.Head, height);
            x = right;
        }
        WallSpan(scene, t, material, x, length * 0.5f, 0f, height);
        return wall;
    }

    /// <summary>What a house is: its size, the openings of its front (-Z) and side walls, and its look.</summary>
    public sealed record HouseLook(Material Walls, Material Roof, Material Trim);

    /// <summary>Window openings of a house, metres: width, sill and head.</summary>
    public const float WindowWidth = 1.2f, WindowSill = 0.9f, WindowHead = 2.1f;
    /// <summary>Door opening: a little wider and taller than the door leaf.</summary>
    public static readonly float DoorWidth = DoorAssets.LeafWidth + 0.22f, DoorHead = DoorAssets.LeafHeight + 0.11f;

    /// <summary>
    /// A house of <paramref name="width"/> by <paramref name="depth"/> metres whose front faces -Z in its
    /// own frame: a doorway in the middle of the front with a kickable door (kicked from outside it falls
    /// in), a glazed window either side of it and one in each side wall, a floor and a gable roof.
    /// </summary>
    public static SceneObject House(Scene scene, string name, Vector3 at, float yaw, float width, float depth, HouseLook look)
    {
        const float height = 3f;
        var house = Group(scene, name, at, yaw);
        var t = house.Transform;
        float hw = width * 0.5f, hd = depth * 0.5f, inset = WallThickness * 0.5f;
        float windowX = hw * 0.55f;
        Wall(scene, "Front", width, height, look.Walls, new Vector3(0, 0, -hd + inset), 0, t,
            new Opening(0, DoorWidth, 0, DoorHead), Window(-windowX), Window(windowX));
        Wall(scene, "Back", width, height, look.Walls, new Vector3(0, 0, hd - inset), 0, t);
        Wall(scene, "Left", depth - 2 * WallThickness, height, look.Walls, new Vector3(-hw + inset, 0, 0), 90, t, Window(0));
        Wall(scene, "Right", depth - 2 * WallThickness, height, look.Walls, new Vector3(hw - inset, 0, 0), 90, t, Window(0));
        Piece(scene, "Floor", MeshFactory.Box(new Vector3(width - 0.1f, 0.06f, depth - 0.1f)), look.Trim, new Vector3(0, 0.03f, 0), parent: t);
        Piece(scene, "Roof", ContentMeshes.GableRoof(width + 0.6f, depth + 0.6f, 2f), look.Roof, new Vector3(0, height, 0), parent: t);

        Door(scene, name + " Door", new Vector3(0, 0, -hd + inset), 0, t);
        Pane(scene, new Vector3(-windowX, (WindowSill + WindowHead) * 0.5f, -hd + inset), 0, t);
        Pane(scene, new Vector3(windowX, (WindowSill + WindowHead) * 0.5f, -hd + inset), 0, t);
        Pane(scene, new Vector3(-hw + inset, (WindowSill + WindowHead) * 0.5f, 0), 90, t);
        Pane(scene, new Vector3(hw - inset, (WindowSill + WindowHead) * 0.5f, 0), 90, t);
        MergedParts.Merge(house);
        return house;
    }

    private static Opening Window(float x) => new(x, WindowWidth, WindowSill, WindowHead);

    /// <summary>
    /// A door the hero can kick: the door asset with its controller, a sound source, the break sound,
    /// and solid box colliders on its two faces (two levels below the door, as the kick expects).
    /// </summary>
    public static SceneObject Door(Scene scene, string name, Vector3 at, float yaw, Transform parent)
    {
        var door = DoorAssets.Build(scene, name, at, yaw, parent);
        door.AddComponent<SoundSource>();
        door.AddComponent<DoorController>().doorBreak = SoundLibrary.Shared.Get(SoundNames.DoorBreak);
        var leaf = door.Transform.Find(DoorAssets.LeafName)!;
        foreach (var faceName in new[] { DoorAssets.FrontFaceName, DoorAssets.BackFaceName })
            leaf.Find(faceName)!.Object.AddComponent<BoxCollider>().Size = DoorAssets.FaceSize;
        return door;
    }

    /// <summary>A window pane that shatters when something hits it.</summary>
    public static SceneObject Pane(Scene scene, Vector3 centre, float yaw, Transform parent)
    {
        var size = new Vector2(WindowWidth, WindowHead - WindowSill);
        var pane = GlassAssets.BuildPane(scene, "glass", centre, size, yaw, parent);
        // The pane is scaled to its size in X and Y only; its collider is 10 cm deep, thicker than
        // the glass looks, so a fast throw cannot pass it between two physics steps.
        pane.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, PaneDepth);
        var breaker = pane.AddComponent<glassBreaker>();
        breaker.brokenGlass = BrokenGlass;
        breaker.breakSounds = SoundLibrary.Shared.Get(SoundNames.GlassBreaks);
        return pane;
    }

    private static readonly Template BrokenGlass = GlassAssets.BrokenGlass();

    /// <summary>Depth of a pane's collider, metres; 0.1.</summary>
    public const float PaneDepth = 0.1f;

    /// <summary>
    /// A cover wall: a solid wall of <paramref name="length"/> × <paramref name="height"/> and, in front of
    /// its face, the trigger volume named "wall". The wall stands across the view of someone looking
    /// along <paramref name="yaw"/>, and the volume is turned that way too: the hero takes the volume's
    /// rotation in cover, so it keeps the heading of its slide (a turn about would send the rest of
    /// the slide's root motion back out of the volume) and the cover camera, held near that heading,
    /// stays on the open side looking over the wall.
    /// </summary>
    public static SceneObject CoverWall(Scene scene, string name, Vector3 at, float yaw, float length, float height, Material material)
    {
        var group = Group(scene, name, at, yaw);
        var t = group.Transform;
        Solid(scene, "Cover Wall", new Vector3(length, height, 0.4f), material, new Vector3(0, height * 0.5f, 0), parent: t);
        var volume = scene.CreateObject(CoverName, t);
        volume.Transform.LocalPosition = new Vector3(0, CoverHeight * 0.5f, -0.2f - CoverDepth * 0.5f);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(length, CoverHeight, CoverDepth);
        box.IsTrigger = true;
        return volume;
    }

    /// <summary>A low obstacle to vault: a solid box tagged "wall".</summary>
    public static SceneObject Obstacle(Scene scene, string name, Vector3 size, Material material, Vector3 at, float yaw = 0f)
    {
        var obj = Solid(scene, name, size, material, at + new Vector3(0, size.Y * 0.5f, 0), yaw);
        obj.Tag = ObstacleTag;
        return obj;
    }

    /// <summary>A raised terrace to climb: a solid block tagged "jumpUpZone" whose top can be walked on.</summary>
    public static SceneObject Ledge(Scene scene, string name, Vector3 size, Material material, Vector3 at, float yaw = 0f)
    {
        var obj = Solid(scene, name, size, material, at + new Vector3(0, size.Y * 0.5f, 0), yaw);
        obj.Tag = ClimbTag;
        return obj;
    }

    /// <summary>
    /// The hero ready to play: the built rig with its character mover first among its colliders, a
    /// sound source, its behaviour with sounds and both weapons, and the spine bend for aiming.
    /// </summary>
    public static HeroParts Hero(Scene scene, Vector3 at, float yaw)
    {
        var parts = HeroBuilder.Build(scene, at);
        var hero = parts.Hero;
        hero.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        var mover = hero.AddComponent<CharacterMover>();
        mover.Height = 1.8f;
        mover.Radius = 0.3f;
        mover.Center = new Vector3(0, 0.9f, 0);
        hero.AddComponent<SoundSource>();

        var sounds = SoundLibrary.Shared;
        var control = hero.AddComponent<CharacterControl>();
        control.m_FootstepSounds = sounds.Get(SoundNames.Footsteps);
        control.landingSound = sounds.Get(SoundNames.Landing);
        control.openCarDoor = sounds.Get(SoundNames.CarDoorOpen);
        control.closeCarDoor = sounds.Get(SoundNames.CarDoorClose);
        control.WeaponList.Add(new WeaponInfo { weaponName = "Axe", weaponTransform = parts.Axe });
        control.WeaponList.Add(new WeaponInfo
        {
            weaponName = "Shotgun", weaponTransform = parts.Shotgun, weaponMuzzlePoint = parts.ShotgunMuzzle,
            fireRate = 0.9f, magazine = 8, totalAmmo = 8,
        });
        hero.AddComponent<lookAt>().boneToRotate = parts.Spine;
        return parts;
    }

    /// <summary>
    /// The main camera <paramref name="distance"/> metres behind the hero, orbiting its camera target
    /// under the mouse and closer where walls or ground are in the way; it carries the listener.
    /// </summary>
    /// <summary>Camera distance while aiming, metres; 2.8.</summary>
    public const float AimDistance = 2.8f;
    /// <summary>Camera offset while aiming, in the camera's axes, metres: right and a little up.</summary>
    public static readonly Vector3 AimShoulder = new(0.75f, 0.1f, 0f);

    public static SceneObject FollowCamera(Scene scene, HeroParts hero, float distance)
    {
        var camera = scene.CreateObject("Main Camera");
        var heroT = hero.Hero.Transform;
        camera.Transform.Position = hero.CameraTarget.Transform.Position - heroT.Forward * distance + new Vector3(0, 1.2f, 0);
        camera.Transform.Rotation = Rotation.Euler(12f, heroT.EulerAngles.Y, 0f);
        camera.AddComponent<Camera>().Far = 600f;
        camera.AddComponent<SoundListener>();
        var orbit = camera.AddComponent<MouseOrbitImproved>();
        orbit.PlayerCamTarget = hero.CameraTarget;
        orbit.distance = distance;
        orbit.distanceMax = distance;
        // Aiming: closer, over the right shoulder, so the crosshair and what it is on stay in sight.
        orbit.distanceMin = AimDistance;
        orbit.aimShoulder = AimShoulder;
        return camera;
    }
}
