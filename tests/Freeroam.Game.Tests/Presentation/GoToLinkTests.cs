/*
 * Checks which link strings a GoToLink component lets through to the operating system. Each case
 * runs a DesktopLinkOpener inside a headless scene, with a recording starter standing where a
 * program would be launched. The test calls the button's methods directly, then reads the outcome
 * from the recorded starts or from the log.
 */
using Freeroam.Platform;

namespace Freeroam.Game.Tests.Presentation;

public class GoToLinkTests
{
    private sealed class RecordingStarter : IProgramStarter
    {
        public readonly List<(string program, string[] arguments)> Started = new();

        /// <summary>
        /// The arguments are copied into an array, so the record keeps what was passed at the
        /// moment of the call.
        /// </summary>
        public void Start(string program, IReadOnlyList<string> arguments) => Started.Add((program, arguments.ToArray()));
    }

    [Theory]
    [InlineData("https://games.example.com/more", "https://games.example.com/more")]
    [InlineData("http://games.example.com/", "http://games.example.com/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("; rm -rf", null)]
    [InlineData("more/games.html", null)]
    [InlineData("", null)]
    public void Only_web_addresses_reach_the_desktop_opener_as_its_one_argument_never_a_shell(string link, string? handedOn)
    {
        var starter = new RecordingStarter();
        var log = new DebugLog(echoToConsole: false);
        GoToLink button = null!;
        using var host = HeadlessHost.For(scene =>
        {
            button = scene.CreateObject("More Games").AddComponent<GoToLink>();
            button.linkToGo = link;
        }, new EngineOptions { Log = log, Links = new DesktopLinkOpener(log, starter, "xdg-open") });
        host.Step();

        button.goToLink();
        button.setInactive();

        // A refused link must leave no start and a line in the log, so a link that is dropped
        // without a word fails too.
        if (handedOn == null)
        {
            Assert.Empty(starter.Started);
            Assert.Contains(log.Lines, l => l.StartsWith("Link '") && l.Contains("not opened"));
        }
        else
        {
            // Assert.Single also fails if one click starts the program twice.
            var (program, arguments) = Assert.Single(starter.Started);
            Assert.Equal("xdg-open", program);
            Assert.Equal(new[] { handedOn }, arguments);
        }
    }
}
