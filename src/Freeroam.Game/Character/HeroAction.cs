namespace Freeroam.Game;

/// <summary>What a key would do for the hero right now; see <see cref="CharacterControl.ReadyActions"/>.</summary>
[Flags]
public enum HeroAction
{
    None = 0,
    /// <summary>E at a car door.</summary>
    GetIn = 1 << 0,
    /// <summary>E (held) at a horse.</summary>
    Mount = 1 << 1,
    /// <summary>E inside a cover wall's volume.</summary>
    TakeCover = 1 << 2,
    /// <summary>E with a cover wall more than 5 m ahead.</summary>
    SlideToCover = 1 << 3,
    /// <summary>E at a closed door.</summary>
    Kick = 1 << 4,
    /// <summary>E at a glider that is not broken.</summary>
    Glide = 1 << 5,
    /// <summary>E with the axe in hand at a tree; reported by the tree chopper.</summary>
    Chop = 1 << 6,
    /// <summary>Space at a low obstacle.</summary>
    Vault = 1 << 7,
    /// <summary>Space at a climbing spot.</summary>
    Climb = 1 << 8,
    /// <summary>E while driving.</summary>
    GetOut = 1 << 9,
    /// <summary>F (held) on a horse.</summary>
    GetOff = 1 << 10,
    /// <summary>H in cover.</summary>
    LeaveCover = 1 << 11,
}
