using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The creature's animation controller, one layer: standing ("Speed" 0), on the move ("Speed" 1,
/// walking or running by "Pace", the agent's m/s), the aggressive display while "Aggressive", the
/// attack that "AttackId" picks while it stands (each calls "ApplyDamage" at its blow; the display
/// ends by calling "SwitchToAttack", so a creature that has seen the hero charges), a flinch
/// on "Hited", and feeding from "Feed" on. The agent moves the creature: no root motion.
/// </summary>
public static class CreatureController
{
    public const string BaseLayer = "Base Layer";
    public const string Idle = "Idle", Move = "Move", Display = "Display", Swipe = "Swipe", Lunge = "Lunge", Flinch = "Flinch", Feeding = "Feeding";

    public static AnimationControllerAsset Create()
    {
        var asset = new AnimationControllerAsset("Creature")
            .AddInt("Speed").AddBool("Aggressive").AddInt("AttackId").AddTrigger("Feed").AddTrigger("Hited").AddFloat("Pace");
        var layer = asset.AddLayer(BaseLayer);
        var idle = layer.AddState(Idle, CreatureMotions.Idle);
        var move = layer.AddState(Move, BlendTree.OneD("Pace", "Pace", (1f, CreatureMotions.Walk), (4.5f, CreatureMotions.Run)));
        var display = layer.AddState(Display, CreatureMotions.Display);
        var swipe = layer.AddState(Swipe, CreatureMotions.Swipe);
        var lunge = layer.AddState(Lunge, CreatureMotions.Lunge);
        var flinch = layer.AddState(Flinch, CreatureMotions.Flinch);
        var feeding = layer.AddState(Feeding, CreatureMotions.Feeding);
        layer.DefaultState = idle;

        foreach (var standing in new[] { idle, move, swipe, lunge })
            standing.AddTransition(display).WhenTrue("Aggressive").Duration(0.25f);
        display.AddTransition(idle).WhenFalse("Aggressive").Duration(0.2f);
        idle.AddTransition(move).WhenEquals("Speed", 1).Duration(0.25f);
        move.AddTransition(idle).WhenNotEqual("Speed", 1).Duration(0.25f);
        idle.AddTransition(swipe).WhenEquals("AttackId", 1).Duration(0.15f);
        idle.AddTransition(lunge).WhenEquals("AttackId", 2).Duration(0.15f);
        // A new choice of attack takes over once the one under way has landed its blow.
        swipe.AddTransition(lunge).WhenEquals("AttackId", 2).AtExitTime(1f).Duration(0.15f);
        lunge.AddTransition(swipe).WhenEquals("AttackId", 1).AtExitTime(1f).Duration(0.15f);
        foreach (var attack in new[] { swipe, lunge })
            attack.AddTransition(move).WhenEquals("Speed", 1).Duration(0.2f);
        flinch.AddTransition(idle).AtExitTime(1f).Duration(0.15f);
        layer.AddAnyStateTransition(flinch).WhenTriggered("Hited").Duration(0.05f);
        layer.AddAnyStateTransition(feeding).WhenTriggered("Feed").Duration(0.3f);
        return asset;
    }
}
