using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

// The tests that decide whether a key acts. The frame routine calls them before it acts, and the
// HUD's prompts read them through ReadyActions, so a prompt shows exactly when its key would act.
public sealed partial class CharacterControl
{
    // What the frame routine's probes met this frame; none when they met nothing.
    private SceneObject? _nearSeen, _farSeen;

    /// <summary>
    /// What the keys would do now: the near probe's finds (doors, cars, horses, gliders, obstacles,
    /// climbing spots) and the far probe's cover wall as the frame routine last saw them, and what the
    /// hero's own state allows (cover, getting out, getting off). Nothing once dead. Main thread.
    /// </summary>
    public HeroAction ReadyActions()
    {
        if (!alive) return HeroAction.None;
        var ready = StateActions();
        if (IsLive(_nearSeen)) ready |= NearActions(_nearSeen);
        if (IsLive(_farSeen)) ready |= FarActions(_farSeen);
        return ready;
    }

    /// <summary>What the near probe's find allows.</summary>
    private HeroAction NearActions(SceneObject hit)
    {
        var ready = HeroAction.None;
        if (hit.CompareTag("wall")) ready |= HeroAction.Vault;
        if (hit.CompareTag("jumpUpZone")) ready |= HeroAction.Climb;
        if (hit.Name == "horse" && !_getOnHorse) ready |= HeroAction.Mount;
        // Boarding needs the mover on: not in a scripted move, not on a glider or a horse.
        if (hit.CompareTag("carDoor") && IsLive(hit) && !driving && _charCtrl.Enabled) ready |= HeroAction.GetIn;
        if ((hit.CompareTag("doorFront") || hit.CompareTag("doorBack")) && DoorOf(hit).GetComponent<DoorController>()!.closedDoor)
            ready |= HeroAction.Kick;
        if (hit.CompareTag("glider") && IsLive(hit) && !hit.GetComponent<FlightScript>()!.gliderBroken) ready |= HeroAction.Glide;
        return ready;
    }

    /// <summary>What the far probe's find allows: a slide into cover at a wall more than 5 m away.</summary>
    private HeroAction FarActions(SceneObject hit) =>
        hit.Name == "wall" && Vector3.Distance(hit.Transform.Position, Transform.Position) > 5f ? HeroAction.SlideToCover : HeroAction.None;

    /// <summary>What the hero's own state allows, wherever it faces.</summary>
    private HeroAction StateActions()
    {
        var ready = HeroAction.None;
        if (IsLive(currentWall) && !atWall) ready |= HeroAction.TakeCover;
        if (atWall) ready |= HeroAction.LeaveCover;
        if (driving) ready |= HeroAction.GetOut;
        if (_ridingHorse && _getOnHorse) ready |= HeroAction.GetOff;
        return ready;
    }
}
