/*
 * Opens the showroom on a headless host and checks its extras: the turning sign, the blinking
 * label and the link button. Each test builds its own host through the shared helper, drives it by
 * stepping time or clicking UI paths, then reads transforms, colours, screen rectangles or the
 * recorded links. Consent has to be stored before the scene opens, or the panel would cover the
 * buttons.
 */
using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Presentation;

public class ShowroomExtrasTests
{
    private static HeadlessHost Showroom(HeadlessLinkOpener links)
    {
        var host = new HeadlessHost(GameScenes.Create(), new EngineOptions { Links = links, Log = new DebugLog(echoToConsole: false) });
        // Consent already given, so its panel does not cover the showroom.
        host.Engine.Preferences.SetInt("gdpr", 0);
        return host.Open(GameScenes.Showroom);
    }

    [Fact]
    public void The_sign_turns_and_the_label_above_the_level_buttons_blinks()
    {
        using var host = Showroom(new HeadlessLinkOpener());
        var sign = host.Scene.Find(ShowroomExtras.SignName)!.Transform;
        var label = host.Scene.Ui.FindPath("Canvas/" + ShowroomExtras.LabelName);
        var outline = label.GetComponent<TextOutline>()!;
        host.Step();
        float yaw = sign.LocalEulerAngles.Y;
        Assert.Equal(ShowroomExtras.Glow, outline.EffectColor);

        host.Advance(1f);
        // The difference of angles holds across the 360 degree wrap, so a start at 340 and an end
        // at 25 still count as 45.
        Assert.Equal(45f, GameMath.DeltaAngle(yaw, sign.LocalEulerAngles.Y), 0);
        Assert.Equal(ShowroomExtras.Dim, outline.EffectColor);
        host.Advance(ShowroomExtras.BlinkSeconds);
        Assert.Equal(ShowroomExtras.Glow, outline.EffectColor);

        // Just above the row of level buttons, and clear of it, once Play has opened the row.
        Assert.True(host.ClickUi("Canvas/Play"));
        host.Advance(1.1f);
        var screen = host.Engine.Screen;
        var labelRect = host.Scene.Ui.ScreenRectOf(label, screen);
        var rowRect = host.Scene.Ui.ScreenRectOf(host.Scene.Ui.FindPath("Canvas/Levels"), screen);
        // Screen Y grows downwards, so this is the gap in pixels; a negative value would mean the
        // label overlaps the row.
        Assert.InRange(rowRect.Top - labelRect.Bottom, 0f, 40f);
    }

    [Fact]
    public void More_games_in_the_top_right_corner_opens_the_studios_page()
    {
        var links = new HeadlessLinkOpener();
        using var host = Showroom(links);
        host.Step();
        var button = host.Scene.Ui.ScreenRectOf(host.Scene.Ui.FindPath("Canvas/" + ShowroomExtras.MoreGamesName), host.Engine.Screen);
        Assert.True(button.Left > host.Engine.Screen.Width * 0.7f && button.Top < host.Engine.Screen.Height * 0.15f);

        Assert.True(host.ClickUi("Canvas/" + ShowroomExtras.MoreGamesName));
        Assert.Equal(new[] { ShowroomExtras.MoreGamesLink }, links.Opened);
        // Following the link must leave the player in the showroom.
        Assert.Equal(GameScenes.Showroom, host.Scene.Index);
    }
}
