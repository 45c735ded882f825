using System.Numerics;
using System.Reflection;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

/// <summary>Level 1 opened as scene 2 of the game, with controls the test holds and presses, stepped at the physics rate.</summary>
internal sealed class LevelFixture : IDisposable
{
    /// <summary>Frames of one physics step each.</summary>
    public const float Dt = 0.02f;

    public LevelFixture()
    {
        Host = new HeadlessHost(GameScenes.Create()).Open(GameScenes.Level1);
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
        Set(Orbit, "x", yaw);
        Step(20);
    }

    /// <summary>Level-local point (metres from the square's centre) on the ground.</summary>
    public Vector3 Local(float x, float z) =>
        LevelTerrain.OnGround(Terrain, Level1.Ground.Plateau.X + x, Level1.Ground.Plateau.Y + z);

    public T Get<T>(object target, string field) => (T)Field(target, field).GetValue(target)!;
    public static void Set(object target, string field, object value) => Field(target, field).SetValue(target, value);

    private static FieldInfo Field(object target, string field) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(target.GetType().Name, field);

    public void Dispose() => Host.Dispose();
}

/// <summary>Keys and mouse buttons the test holds until it lets go, and mouse motion (pixels a frame) it keeps up.</summary>
internal sealed class Controls : IInputSource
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
