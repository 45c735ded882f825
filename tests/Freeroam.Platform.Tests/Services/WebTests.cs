/*
 * Checks web requests as the game sees them: Get returns at once, the work ends elsewhere, and the
 * result appears only when the host steps a frame. The HttpWebClient tests talk to a server on the
 * loopback address, and Await steps frames until the request is done. Failures come back in
 * request.Error and are not thrown. The last test uses HeadlessWeb, where the test itself supplies
 * the answers.
 */
using System.Text;
using Freeroam.Platform;
using Freeroam.Tests.Shared;

namespace Freeroam.Platform.Tests.Services;

public class WebTests
{
    /// <summary>
    /// The small body cap lets a 5000 byte answer break it, and going without a proxy keeps
    /// loopback traffic direct. Tests that need another limit derive it using "with".
    /// </summary>
    private static readonly WebLimits Quick = new() { Timeout = TimeSpan.FromSeconds(5), MaxBodyBytes = 1000, UseProxy = false };

    /// <summary>Steps frames until the request is done; the answer only ever shows at a frame's end.</summary>
    private static void Await(HeadlessHost host, WebRequest request)
    {
        // 20 s is well above the 5 s request timeout, so a stuck request ends with its own error
        // before this wait gives up.
        Assert.True(WallClock.StepUntil(host, () => request.IsDone, seconds: 20), "no answer in 20 s");
    }

    private static (HeadlessHost host, HttpWebClient web) Client(WebLimits? limits = null)
    {
        var web = new HttpWebClient(limits ?? Quick);
        // The host steps the very client that is returned, so a request started on either one is
        // completed by host.Step. The caller disposes both.
        return (new HeadlessHost(new SceneList(), new EngineOptions { Web = web }), web);
    }

    [Fact]
    public void A_get_brings_the_body_back_on_the_frame_loop()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Response("200 OK", "{\"is_request_in_eea_or_unknown\":true}"));
        var (host, web) = Client();
        using (host) using (web)
        {
            var request = host.Engine.Web.Get(server.Base + "/getconfig/pubvendors");
            // Holds however fast the server is, because no frame has been stepped yet.
            Assert.False(request.IsDone);
            Await(host, request);
            Assert.Null(request.Error);
            Assert.Equal(200, request.StatusCode);
            Assert.Contains("true", request.Text);
            Assert.Equal(new[] { "/getconfig/pubvendors" }, server.Paths);
        }
    }

    [Theory]
    [InlineData("404 Not Found", "HTTP 404 Not Found")]
    [InlineData("500 Internal Server Error", "HTTP 500 Internal Server Error")]
    public void A_status_other_than_success_is_an_error_that_names_it(string status, string error)
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Response(status, "nothing here"));
        var (host, web) = Client();
        using (host) using (web)
        {
            var request = web.Get(server.Base + "/x");
            Await(host, request);
            Assert.Equal(error, request.Error);
            // The first three characters are the code, so "404 Not Found" gives 404: the status
            // stays readable beside the error.
            Assert.Equal(int.Parse(status[..3]), request.StatusCode);
        }
    }

    [Fact]
    public void A_redirect_is_not_followed()
    {
        // Following the redirect would end in a 200 and record "/target" in server.Paths; both are
        // checked below.
        using var server = new LoopbackServer(path => path == "/moved"
            ? LoopbackServer.Response("302 Found", "", "Location: /target")
            : LoopbackServer.Response("200 OK", "true"));
        var (host, web) = Client();
        using (host) using (web)
        {
            var request = web.Get(server.Base + "/moved");
            Await(host, request);
            Assert.Equal(302, request.StatusCode);
            Assert.Contains("redirects are not followed", request.Error);
            Assert.DoesNotContain("/target", server.Paths);
        }
    }

    [Theory]
    [InlineData(true)]    // the length is announced
    [InlineData(false)]   // no length: the body just keeps coming
    public void A_body_over_the_cap_is_refused(bool announced)
    {
        string body = new('x', 5000);
        // Without a Content-Length the client cannot refuse up front, so it has to count the bytes
        // as they arrive.
        var raw = announced
            ? LoopbackServer.Response("200 OK", body)
            : Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n" + body);
        using var server = new LoopbackServer(_ => raw);
        var (host, web) = Client();
        using (host) using (web)
        {
            var request = web.Get(server.Base + "/big");
            Await(host, request);
            Assert.Equal("the answer is larger than 1000 bytes", request.Error);
            // The part already received is withheld, so a caller cannot mistake it for a whole
            // answer.
            Assert.Equal("", request.Text);
        }
    }

    /// <summary>
    /// Each answer is labelled text/html, yet the JSON body passes, so the body decides and not the
    /// header. With JSON asked for the cap is 24 bytes: the sign-in page has 20 and fails as not
    /// JSON, while the last body has 27 and fails on size first.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":[1,2]}", false, null)]
    [InlineData("<html>sign in</html>", false, null)]
    [InlineData("{\"a\":[1,2]}", true, null)]
    [InlineData("<html>sign in</html>", true, "the answer is not JSON (text/html, 20 bytes)")]
    [InlineData("", true, "the answer is not JSON (an empty body)")]
    [InlineData("{\"a\":\"0123456789012345678\"}", true, "the answer is larger than 24 bytes")]
    public void A_requests_own_limits_replace_the_clients_and_can_ask_for_JSON(string body, bool json, string? error)
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Response("200 OK", body, "Content-Type: text/html"));
        var (host, web) = Client();
        using (host) using (web)
        {
            var limits = new RequestLimits(TimeSpan.FromSeconds(5), json ? 24 : 1000, JsonOnly: json);
            var request = web.Get(server.Base + "/x", limits);
            Assert.Same(limits, request.Limits);
            Await(host, request);
            Assert.Equal(error, request.Error);
            Assert.Equal(error == null ? body : "", request.Text);
        }
    }

    [Fact]
    public void A_server_that_never_answers_runs_into_the_time_limit()
    {
        // A null response means the server stays silent, so only the client's 300 ms limit can end
        // the request. No status line came, so the code stays 0.
        using var server = new LoopbackServer(_ => null);
        var (host, web) = Client(Quick with { Timeout = TimeSpan.FromMilliseconds(300) });
        using (host) using (web)
        {
            var request = web.Get(server.Base + "/silent");
            Await(host, request);
            Assert.Equal("no answer within 0.3 s", request.Error);
            Assert.Equal(0, request.StatusCode);
        }
    }

    [Fact]
    public void A_refused_connection_and_an_address_that_is_not_web_are_errors()
    {
        var (host, web) = Client();
        using (host) using (web)
        {
            // Both requests are started before either wait; frames stepped for the first may
            // finish the second, and its Await then returns at once.
            var refused = web.Get(LoopbackServer.Nobody() + "/");
            var notWeb = web.Get("file:///etc/passwd");
            Await(host, refused);
            Await(host, notWeb);
            Assert.False(string.IsNullOrEmpty(refused.Error));
            Assert.Equal("'file:///etc/passwd' is not an http or https address", notWeb.Error);
        }
    }

    [Fact]
    public void A_request_on_a_client_that_was_shut_ends_with_an_error_rather_than_never()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Response("200 OK", "true"));
        var (host, web) = Client();
        using (host)
        {
            // Disposed before the Get, so the request must still be completed with an error, or a
            // caller polling IsDone would wait forever.
            web.Dispose();
            var request = web.Get(server.Base + "/");
            Await(host, request);
            Assert.StartsWith("the request failed", request.Error);
        }
    }

    [Fact]
    public void The_headless_client_sends_nothing_and_hands_a_tests_answers_over_at_the_frame_end()
    {
        var web = new HeadlessWeb();
        using var host = new HeadlessHost(new SceneList(), new EngineOptions { Web = web });
        var first = host.Engine.Web.Get("https://consent.example/getconfig/pubvendors");
        var second = host.Engine.Web.Get("https://consent.example/getconfig/pubvendors");
        Assert.Equal(new[] { first, second }, web.Requests);

        // Answers from another thread to show that this is allowed. Join makes sure the answer is
        // in before IsDone is checked, so only the missing frame can keep it false.
        var worker = new Thread(() => web.Succeed(first, "true"));
        worker.Start();
        worker.Join();
        web.Fail(second, "Cannot resolve destination host");
        Assert.False(first.IsDone);   // answered, but not yet handed to the game
        host.Step();
        Assert.True(first.IsDone);
        Assert.Equal(("true", (string?)null), (first.Text, first.Error));
        Assert.Equal("Cannot resolve destination host", second.Error);

        // With a Responder set, the request is answered without a Succeed call, but the text still
        // needs a frame step to show.
        web.Responder = _ => (200, "false", null);
        var third = web.Get("https://consent.example/getconfig/pubvendors");
        host.Step();
        Assert.Equal("false", third.Text);
    }
}
