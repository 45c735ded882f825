namespace Freeroam.Game;

// The hero keeps its state as flags; this names the combination they make.
public sealed partial class CharacterControl
{
    /// <summary>What the hero is doing now, derived from its flags each time it is read. Main thread.</summary>
    public CharacterSituation Situation => SituationOf(CurrentFlags());

    /// <summary>The flags that decide the situation, one bit each.</summary>
    [Flags]
    internal enum SituationFlags
    {
        None = 0,
        Alive = 1 << 0,
        Gliding = 1 << 1,
        RidingHorse = 1 << 2,
        OnHorse = 1 << 3,
        Driving = 1 << 4,
        InCar = 1 << 5,
        AtWall = 1 << 6,
        KickingDoor = 1 << 7,
        CanRotate = 1 << 8,
    }

    /// <summary>
    /// Death outranks everything; a mount or a car outranks what the hero does on foot; cover
    /// outranks a door kick, which does not leave it; a hero that may not turn is in a scripted move.
    /// </summary>
    internal static CharacterSituation SituationOf(SituationFlags f)
    {
        if ((f & SituationFlags.Alive) == 0) return CharacterSituation.Dead;
        if ((f & SituationFlags.Gliding) != 0) return CharacterSituation.Gliding;
        if ((f & SituationFlags.RidingHorse) != 0)
            return (f & SituationFlags.OnHorse) != 0 ? CharacterSituation.Riding : CharacterSituation.Dismounting;
        if ((f & SituationFlags.Driving) != 0) return CharacterSituation.Driving;
        if ((f & SituationFlags.InCar) != 0) return CharacterSituation.Boarding;
        if ((f & SituationFlags.AtWall) != 0) return CharacterSituation.InCover;
        if ((f & SituationFlags.KickingDoor) != 0 || (f & SituationFlags.CanRotate) == 0) return CharacterSituation.ScriptedMove;
        return CharacterSituation.OnFoot;
    }

    private SituationFlags CurrentFlags()
    {
        var f = SituationFlags.None;
        if (alive) f |= SituationFlags.Alive;
        if (gliding || _glider) f |= SituationFlags.Gliding;
        if (_ridingHorse) f |= SituationFlags.RidingHorse;
        if (_getOnHorse) f |= SituationFlags.OnHorse;
        if (driving) f |= SituationFlags.Driving;
        if (_getInCar || _getInLowCar) f |= SituationFlags.InCar;
        if (atWall) f |= SituationFlags.AtWall;
        if (_kickDoor) f |= SituationFlags.KickingDoor;
        if (canRotate) f |= SituationFlags.CanRotate;
        return f;
    }
}
