using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

/// <summary>
/// Flat ground with the level's hero, its follow camera, a saloon "Car A" just ahead and a low
/// sports car "Car B" 8 m to the east, both parked facing north. The hero starts at car A's
/// "sitPoint", facing its driver's door, on the real hero controller and clips.
/// </summary>
internal sealed class CarScene : IDisposable
{
    public HeadlessHost Host = null!;
    public CharacterControl Hero = null!;
    public SceneObject CarA = null!, CarB = null!, Camera = null!;
    public readonly TestControls Controls = new();

    public static CarScene Build(float dt = HeroScene.Dt, Action<Scene, CarScene>? extra = null)
    {
        var s = new CarScene { Dt = dt };
        s.Host = HeadlessHost.For(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1400, 1, 1400);

            var hero = LevelKit.Hero(scene, Vector3.Zero, 90f);
            s.Hero = hero.Hero.GetComponent<CharacterControl>()!;
            s.Camera = LevelKit.FollowCamera(scene, hero, 5.5f);
            s.CarA = CarModels.Build(scene, CarModel.Saloon, "Car A", new Vector3(0, 0, 5), 0f, s.Hero);
            s.CarB = CarModels.Build(scene, CarModel.SportsCar, "Car B", new Vector3(8, 0, 5), 0f, s.Hero);
            var sitPoint = s.CarA.Transform.Find("sitPoint")!;
            hero.Hero.Transform.SetPositionAndRotation(sitPoint.Position, sitPoint.Rotation);
            extra?.Invoke(scene, s);
        });
        s.Host.Input.Source = s.Controls;
        s.Step(3);
        return s;
    }

    public float Dt { get; private init; }

    public void Step(int frames = 1) => Host.Step(frames, Dt);

    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / Dt), Dt);

    public void Tap(Key key)
    {
        Controls.Keys.Add(key);
        Step();
        Controls.Keys.Remove(key);
    }

    /// <summary>Taps E at car A and waits until the hero sits behind the wheel.</summary>
    public void BoardA()
    {
        Tap(Key.E);
        Seconds(CharacterControl.BoardCarSeconds + 0.1f);
    }

    public static CarControl Control(SceneObject car) => car.GetComponent<CarControl>()!;
    public static CarController Controller(SceneObject car) => car.GetComponent<CarController>()!;
    public static CarAudio Audio(SceneObject car) => car.GetComponent<CarAudio>()!;
    public static Transform Child(SceneObject car, string name) => car.Transform.Find(name)!;
    public AnimationController HeroAnimator => Hero._animator;
    public CharacterMover Mover => Hero.Object.GetComponent<CharacterMover>()!;

    public void Dispose() => Host.Dispose();
}
