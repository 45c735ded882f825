using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The horse's animation controller: idle, walk, run, back and strafe on "Speed", "Strafe" and
/// "Running". The riding behaviour moves the horse itself, so the clips' root motion is not applied.
/// </summary>
public static class HorseController
{
    /// <summary>Stick travel that starts a gait; the behaviour moves the horse at any push past 0.</summary>
    private const float Push = 0.01f;

    private static readonly Lazy<AnimationControllerAsset> Shared = new(Create);

    /// <summary>Built once and shared by every horse.</summary>
    public static AnimationControllerAsset Asset => Shared.Value;

    public static AnimationControllerAsset Create()
    {
        var a = new AnimationControllerAsset("Horse");
        a.AddFloat("Speed").AddFloat("Strafe").AddBool("Running");
        var layer = a.AddLayer("Base Layer");
        var idle = layer.AddState("Idle", HorseMotions.Idle);
        var walk = layer.AddState("Walk", HorseMotions.Walk);
        var run = layer.AddState("Run", HorseMotions.Run);
        var back = layer.AddState("Back", HorseMotions.Back);
        var strafe = layer.AddState("Strafe", HorseMotions.Strafe);
        layer.DefaultState = idle;

        // Forward gaits first, then backing, then turning on the spot.
        foreach (var still in new[] { idle, strafe })
        {
            still.AddTransition(run).WhenGreater("Speed", Push).WhenTrue("Running").Duration(0.3f);
            still.AddTransition(walk).WhenGreater("Speed", Push).Duration(0.25f);
            still.AddTransition(back).WhenLess("Speed", -Push).Duration(0.25f);
        }
        idle.AddTransition(strafe).WhenGreater("Strafe", Push).Duration(0.2f);
        idle.AddTransition(strafe).WhenLess("Strafe", -Push).Duration(0.2f);
        strafe.AddTransition(idle).WhenLess("Strafe", Push).WhenGreater("Strafe", -Push).Duration(0.25f);

        walk.AddTransition(run).WhenTrue("Running").Duration(0.3f);
        run.AddTransition(walk).WhenFalse("Running").WhenGreater("Speed", Push).Duration(0.3f);
        foreach (var forward in new[] { walk, run })
            forward.AddTransition(idle).WhenLess("Speed", Push).Duration(0.3f);
        back.AddTransition(idle).WhenGreater("Speed", -Push).Duration(0.25f);
        return a;
    }
}
