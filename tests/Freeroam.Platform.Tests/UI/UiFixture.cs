using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.UI;

/// <summary>Records the operations UI controls call on it.</summary>
public sealed class ShopStub : Behaviour
{
    public readonly List<string> Calls = new();
    public int Enables;

    public void Next() => Calls.Add("Next");
    public void carColor(int index) => Calls.Add($"carColor({index})");
    protected override void OnEnabled() => Enables++;
}

/// <summary>A headless scene with a canvas named "Canvas" and a <see cref="ShopStub"/> the UI can call.</summary>
public sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public ShopStub Shop = null!;
    public SceneObject Canvas = null!;

    public UiFixture(Action<UiFixture> build, int width = 1280, int height = 720)
    {
        Host = HeadlessHost.For(scene =>
        {
            Shop = scene.CreateObject("Shop").AddComponent<ShopStub>();
            Canvas = scene.CreateCanvas();
            build(this);
        });
        Host.Engine.Screen.Width = width;
        Host.Engine.Screen.Height = height;
        Host.Step();
    }

    public UiSystem Ui => Host.Scene.Ui;

    /// <summary>Holds the pointer at a point with mouse button 0 up or down for one frame.</summary>
    public void Pointer(Vector2 at, bool held)
    {
        Host.Input.Source = new PointerOverride(null) { Position = at, Held = held };
        Host.Step();
    }

    public Vector2 CentreOf(string path) => UiSystem.Centre(Ui.ScreenRectOf(Ui.FindPath(path), Host.Engine.Screen));

    public void Dispose() => Host.Dispose();
}
