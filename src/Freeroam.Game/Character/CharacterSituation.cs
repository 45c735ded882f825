namespace Freeroam.Game;

/// <summary>What the hero is doing, read from its flags; see <see cref="CharacterControl.Situation"/>.</summary>
public enum CharacterSituation
{
    /// <summary>Walking, running, crouching, jumping or aiming under its own control.</summary>
    OnFoot,
    /// <summary>Back to a cover wall; a door kick from cover stays in cover.</summary>
    InCover,
    /// <summary>An animation-driven move the player cannot steer: a vault, a climb, a tree chop, a door kick, leaving a car.</summary>
    ScriptedMove,
    /// <summary>Getting into a car, before the drive begins.</summary>
    Boarding,
    /// <summary>Seated in a car and driving it.</summary>
    Driving,
    /// <summary>Mounting or sitting on a horse.</summary>
    Riding,
    /// <summary>Getting off a horse.</summary>
    Dismounting,
    /// <summary>Hanging under a glider.</summary>
    Gliding,
    /// <summary>Health ran out; nothing else happens to the hero.</summary>
    Dead,
}
