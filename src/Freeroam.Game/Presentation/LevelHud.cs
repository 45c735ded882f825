using System.Drawing;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>The controls, in a box in the top-left corner of a level, and what the hero is doing below them.</summary>
public sealed class LevelHud : Behaviour
{
    public string Text =
        "WASD move   mouse look   Shift run   Ctrl crouch\n" +
        "Space jump / vault / climb   E cover / slide / kick   H leave cover\n" +
        "1 axe   2 shotgun   right mouse aim   left mouse fire   R reload";

    /// <summary>The status line for each situation, in the order of <see cref="CharacterSituation"/>.</summary>
    internal static readonly string[] SituationLines =
    {
        "On foot",
        "In cover   H leave cover",
        "Moving",
        "Getting in",
        "Driving   E get out",
        "Riding   F get off",
        "Getting off",
        "Gliding",
        "Dead",
    };

    private CharacterControl? _hero;
    // The shells line is rebuilt only when a count changes, so a steady frame makes no string.
    private int _shownMagazine = -1, _shownReserve = -1;
    private string _shells = "";

    protected override void OnStart() => _hero = FindWithTag("Player")?.GetComponent<CharacterControl>();

    protected override void GuiPass(ImmediateGui gui)
    {
        gui.Box(new RectangleF(12, 12, 760, 78), Text);
        if (_hero != null && !_hero.Object.IsDestroyed)
        {
            gui.Box(new RectangleF(12, 96, 260, 30), SituationLines[(int)_hero.Situation]);
            if (_hero.usingRifle) gui.Box(new RectangleF(12, 132, 260, 30), Shells(_hero.currentWeapon));
        }
    }

    /// <summary>"Shells 6 / 16": rounds in the magazine and carried besides.</summary>
    private string Shells(WeaponInfo gun)
    {
        if (gun.magazine != _shownMagazine || gun.totalAmmo != _shownReserve)
        {
            _shownMagazine = gun.magazine;
            _shownReserve = gun.totalAmmo;
            _shells = $"Shells {gun.magazine} / {gun.totalAmmo}";
        }
        return _shells;
    }
}
