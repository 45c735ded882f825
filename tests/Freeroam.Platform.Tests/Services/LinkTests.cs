/*
 * Checks which addresses DesktopLinkOpener hands to the desktop's opener program and which it
 * refuses. An accepted address is normalised and passed to an IProgramStarter as one argument; a
 * refused one, or a program that fails to start, gives false and a log line. The tests put a
 * recording starter in that place, so no browser opens. HeadlessLinkOpener is checked through the
 * engine for the same split into opened and refused.
 */
using System.ComponentModel;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Services;

public class LinkTests
{
    private sealed class RecordingStarter : IProgramStarter
    {
        public readonly List<(string program, string[] arguments)> Started = new();
        /// <summary>
        /// When set, Start throws before it records anything, as if the program had not started.
        /// </summary>
        public Exception? Failure;

        public void Start(string program, IReadOnlyList<string> arguments)
        {
            if (Failure != null) throw Failure;
            // Copies the arguments, so the record stays as it was at the time of the call.
            Started.Add((program, arguments.ToArray()));
        }
    }

    /// <summary>
    /// The caller owns the returned log and disposes it, which is why the tests wrap their checks
    /// in using (log).
    /// </summary>
    private static (DesktopLinkOpener opener, RecordingStarter starter, DebugLog log) Opener()
    {
        var starter = new RecordingStarter();
        var log = new DebugLog(echoToConsole: false);
        return (new DesktopLinkOpener(log, starter, "xdg-open"), starter, log);
    }

    /// <summary>
    /// The second value is the normalised form: scheme and host in lower case, a slash for an empty
    /// path, the path's own case kept, and a backtick escaped as %60.
    /// </summary>
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.example.game", "https://play.example.com/store/apps/details?id=com.example.game")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    // Shell syntax is just characters of the one argument; nothing reads it as a command.
    [InlineData("https://example.com/$(reboot);rm'x'`id`", "https://example.com/$(reboot);rm'x'%60id%60")]
    public void A_web_address_goes_to_the_opener_as_its_single_argument(string address, string handedOn)
    {
        var (opener, starter, log) = Opener();
        using (log)
        {
            Assert.True(opener.Open(address));
            var (program, arguments) = Assert.Single(starter.Started);
            Assert.Equal("xdg-open", program);
            Assert.Equal(new[] { handedOn }, arguments);
        }
    }

    /// <summary>
    /// The rows cover other schemes, missing schemes or hosts, text a program could take for an
    /// option, and spaces or control characters inside an otherwise good address.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("--help")]
    [InlineData("-e https://example.com")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--version")]
    [InlineData("https://example.com/\0")]
    [InlineData("http://")]
    [InlineData("\\\\server\\share")]
    public void Anything_but_an_absolute_http_or_https_address_is_refused_with_a_log_line(string address)
    {
        var (opener, starter, log) = Opener();
        using (log)
        {
            Assert.False(opener.Open(address));
            Assert.Empty(starter.Started);
            var line = Assert.Single(log.Lines);
            Assert.StartsWith("Link '", line);
            // One address contains a line break; it must not reach the log as it is, or one
            // refusal would look like two lines.
            Assert.DoesNotContain('\n', line);
        }
    }

    [Fact]
    public void An_address_longer_than_the_limit_is_refused()
    {
        var (opener, starter, log) = Opener();
        using (log)
        {
            // The prefix adds 20 characters, so the address is 20 over MaxLength although its form
            // is valid.
            Assert.False(opener.Open("https://example.com/" + new string('a', LinkAddress.MaxLength)));
            Assert.Empty(starter.Started);
        }
    }

    [Fact]
    public void An_opener_that_cannot_start_is_reported_not_thrown()
    {
        var (opener, starter, log) = Opener();
        using (log)
        {
            // Process.Start throws this exception type when a program is missing, so the opener
            // has to catch it and return false.
            starter.Failure = new Win32Exception(2, "No such file or directory");
            Assert.False(opener.Open("https://example.com/"));
            Assert.Contains(log.Lines, l => l.Contains("xdg-open did not start") && l.Contains("No such file"));
        }
    }

    [Fact]
    public void The_headless_opener_remembers_what_it_opened_and_refused()
    {
        var links = new HeadlessLinkOpener();
        using var host = new HeadlessHost(new SceneList(), new EngineOptions { Links = links });
        Assert.True(host.Engine.Links.Open("https://example.com/game"));
        Assert.False(host.Engine.Links.Open("javascript:alert(1)"));
        Assert.Equal(new[] { "https://example.com/game" }, links.Opened);
        Assert.Equal(new[] { "javascript:alert(1)" }, links.Refused);
    }
}
