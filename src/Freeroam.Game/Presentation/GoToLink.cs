using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>Opens a web address from a button: only absolute http and https ones, in the player's browser.</summary>
public sealed class GoToLink : Behaviour
{
    /// <summary>The address to open; a scene value.</summary>
    public string linkToGo = "";
    /// <summary>The game the link promotes; a scene value that no operation uses.</summary>
    public SceneObject? promotedGame;

    /// <summary>For a button: opens <see cref="linkToGo"/>; anything but a web address is refused with a log line.</summary>
    public void goToLink() => Engine.Links.Open(linkToGo);

    /// <summary>For a button: does nothing.</summary>
    public void setInactive() { }
}
