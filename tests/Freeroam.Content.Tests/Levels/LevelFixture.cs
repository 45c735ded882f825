using System.Numerics;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Content.Tests.Levels;

/// <summary>
/// Level 1 opened as scene 2 of the game, with controls the test holds and presses, stepped at the physics rate.
/// Its woods end <see cref="WoodsReach"/> from the square: the far trees only cost
/// frames, and everything a test walks, rides or flies to stands within them.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    /// <summary>Frames of one physics step each.</summary>
    public const float Dt = 0.02f;

    /// <summary>How far from the square the lighter level's trees reach, metres.</summary>
    public const float WoodsReach = 150f;

    public LevelFixture() : this(null) { }

    /// <summary>The level with the game's random stream seeded with <paramref name="seed"/>; the engine's own seed when null.</summary>
    public static LevelFixture Seeded(int? seed) => new(seed);

    // One public constructor, as a class fixture must have.
    private LevelFixture(int? seed)
    {
        Host = new HeadlessHost(Lighter(), seed is int s ? new EngineOptions { Seed = s } : null).Open(GameScenes.Level1);
        Host.Input.Source = Controls;
        Player = Host.Scene.FindWithTag("Player")!;
        Hero = Player.GetComponent<CharacterControl>()!;
        Mover = Player.GetComponent<CharacterMover>()!;
        Orbit = Host.Scene.MainCamera!.GetComponent<MouseOrbitImproved>()!;
        Terrain = Platform.Terrain.Active(Host.Scene)!;
        Step(30); // start-up, and the hero settles on the ground
    }

    public HeadlessHost Host { get; }
    public Controls Controls { get; } = new();
    public SceneObject Player { get; }
    public CharacterControl Hero { get; }
    public CharacterMover Mover { get; }
    public MouseOrbitImproved Orbit { get; }
    public Terrain Terrain { get; }
    public Scene Scene => Host.Scene;
    public Vector3 Position => Player.Transform.Position;

    public void Step(int frames = 1) => Host.Step(frames, Dt);
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(Key key)
    {
        Controls.Keys.Add(key);
        Step();
        Controls.Keys.Remove(key);
    }

    /// <summary>Puts the hero at <paramref name="at"/> on the ground facing <paramref name="yaw"/>, the camera behind it, and lets it settle.</summary>
    public void Place(Vector3 at, float yaw)
    {
        at.Y = Terrain.SampleHeight(at) + Terrain.Origin.Y + 0.05f;
        Player.Transform.Position = at;
        Player.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        TurnCamera(GameMath.DeltaAngle(CameraHeading, yaw));
        if (MathF.Abs(GameMath.DeltaAngle(CameraHeading, yaw)) > 0.1f)
            throw new InvalidOperationException($"The camera turned to {CameraHeading:0.0}°, not {yaw}°.");
        Step(19);
    }

    /// <summary>The follow camera's heading, degrees 0..360.</summary>
    public float CameraHeading => Host.Scene.MainCamera!.Transform.EulerAngles.Y;

    /// <summary>The follow camera's pitch, degrees, negative when it looks up.</summary>
    public float CameraPitch
    {
        get
        {
            float x = Host.Scene.MainCamera!.Transform.EulerAngles.X;
            return x > 180f ? x - 360f : x;
        }
    }

    /// <summary>One frame of sideways mouse motion that swings the camera by <paramref name="degrees"/>, as a player would.</summary>
    public void TurnCamera(float degrees)
    {
        // The orbit turns by the axis times its speed and distance, a fiftieth a frame.
        float axis = degrees / (Orbit.xSpeed * Orbit.distance * 0.02f);
        Controls.MouseMotion = new Vector2(axis / Host.Input.MouseUnitsPerPixel, 0f);
        Step();
        Controls.MouseMotion = Vector2.Zero;
    }

    /// <summary>Level-local point (metres from the square's centre) on the ground.</summary>
    public Vector3 Local(float x, float z) =>
        LevelTerrain.OnGround(Terrain, Level1.Ground.Plateau.X + x, Level1.Ground.Plateau.Y + z);

    public void Dispose() => Host.Dispose();

    /// <summary>The game's scenes with level 1's trees beyond <see cref="WoodsReach"/> felled as it is built, before its navigation mesh is baked.</summary>
    public static SceneList Lighter() => GameScenes.Create(level => level.SceneName != Level1.SceneName ? level : level with
    {
        Finish = (scene, built) =>
        {
            level.Finish?.Invoke(scene, built);
            var terrain = built.Terrain;
            terrain.TreeInstances = terrain.TreeInstances.Where(tree =>
            {
                var at = terrain.TreeWorldPosition(tree);
                return new Vector2(at.X - level.Ground.Plateau.X, at.Z - level.Ground.Plateau.Y).Length() < WoodsReach;
            }).ToArray();
        },
    });
}

/// <summary>Keys and mouse buttons the test holds until it lets go, and mouse motion (pixels a frame) it keeps up.</summary>
public sealed class Controls : IInputSource
{
    public readonly HashSet<Key> Keys = new();
    public readonly bool[] Mouse = new bool[3];
    public Vector2 MouseMotion;

    public void Poll(InputState state, double time)
    {
        foreach (var k in Keys) state.Keys[(int)k] = true;
        for (int i = 0; i < 3; i++) state.MouseButtons[i] = Mouse[i];
        state.MouseDelta = MouseMotion;
    }
}
