/*
 * Checks how the country and the stored "gdpr" value together decide the consent panel, the
 * privacy button, the toggle and the checks sent. Tests that need a scene build a ConsentRoom,
 * step the host so that the starts run, and then play the user or the server by clicking,
 * answering or failing requests. The stored value is 0 or 1 after submitting, 88 after an answer
 * without "true" where the country allows it, and absent while undecided. The address rules are
 * tested through the settings and by calling ConsentCheck.AddressFor directly.
 */
using Freeroam.Platform;

namespace Freeroam.Game.Tests.Consent;

public class GdprTests
{
    /// <summary>
    /// Compared with whole log lines, so it has to match to the character.
    /// </summary>
    private const string NoNetwork = "Error. Check internet connection!";

    // Country (none: the locale cannot be read), stored value (none: undecided), the panel after start
    // ("open", "shut" or "kept" as the scene had it), whether the button stays, and how many checks are sent.
    public static IEnumerable<object?[]> StartTable()
    {
        var rows = new List<object?[]>();
        // Adds each case twice, with the panel shut and then open beforehand, because "kept" can
        // be told from "open" and "shut" only by trying both. The 16 cases thus become 32 rows.
        void Row(string? country, int? stored, string panel, bool button, int checks)
        {
            rows.Add(new object?[] { country, stored, panel, button, checks, false });
            rows.Add(new object?[] { country, stored, panel, button, checks, true });
        }
        // Without a readable country the panel opens whatever is stored, even 88. Only the
        // undecided start sends a check, and one instead of two.
        foreach (int? any in new int?[] { null, 0, 1, 88 }) Row(null, any, "open", false, any == null ? 1 : 0);
        // NO is on the special list, so an undecided start opens the panel without waiting for an
        // answer. Once 0 or 1 is stored, the panel is left alone and the button stays as the way
        // back to it.
        Row("NO", null, "open", false, 2);
        Row("NO", 0, "kept", true, 0);
        Row("NO", 1, "kept", true, 0);
        // DE is listed but not special: while undecided, the panel stays as it was until an answer
        // comes.
        Row("DE", null, "kept", true, 2);
        Row("DE", 0, "kept", true, 0);
        Row("DE", 1, "kept", true, 0);
        // A stored 88 hides the button even in a listed country, and the same holds for NO below.
        Row("DE", 88, "kept", false, 0);
        Row("NO", 88, "kept", false, 0);
        // JP is on neither list, so the panel is shut and the button hidden for every stored
        // value, yet an undecided start still sends both checks.
        Row("JP", null, "shut", false, 2);
        Row("JP", 0, "shut", false, 0);
        Row("JP", 1, "shut", false, 0);
        Row("JP", 88, "shut", false, 0);
        return rows;
    }

    [Theory]
    [MemberData(nameof(StartTable))]
    public void At_start_the_country_and_the_stored_value_decide_panel_button_toggle_and_checks(
        string? country, int? stored, string panel, bool button, int checks, bool panelOpenAtStart)
    {
        // The toggle starts the wrong way round, so only the rules can put it right.
        using var room = new ConsentRoom(country, stored, panelOpenAtStart: panelOpenAtStart, toggleAtStart: stored == 1);
        room.Host.Step();
        bool expectedPanel = panel == "open" || (panel == "kept" && panelOpenAtStart);
        Assert.Equal(expectedPanel, room.PanelOpen);
        Assert.Equal(button, room.ButtonShown);
        Assert.Equal(stored != 1, room.ToggleOn);
        Assert.Equal(checks, room.Requests.Count);
        Assert.All(room.Requests, r => Assert.Equal("https://consent.freeroam.invalid/getconfig/pubvendors", r.Address));
        Assert.All(room.Requests, r => Assert.Equal(ConsentCheck.Limits, r.Limits));
        // Thirty more frames show that an unanswered check is not repeated and that nothing is
        // stored in the meantime.
        room.Host.Step(30);
        Assert.Equal(checks, room.Requests.Count);
        Assert.Equal(stored, room.Stored);
    }

    // After the checks of an undecided start are answered: the answer's body, then the panel, the button and the stored value.
    [Theory]
    [InlineData(null, "{\"is_request_in_eea_or_unknown\":true}", true, false, null)]
    [InlineData(null, "{\"is_request_in_eea_or_unknown\":false}", true, false, null)]
    [InlineData("NO", "true", true, false, null)]
    [InlineData("NO", "false", true, false, null)]
    [InlineData("DE", "true", true, false, null)]
    [InlineData("DE", "false", false, false, 88)]
    [InlineData("JP", "[true]", true, false, null)]   // asked although the country is not listed
    [InlineData("JP", "{}", false, false, 88)]
    public void An_answer_with_true_opens_the_panel_and_any_other_ends_the_asking_outside_the_special_countries(
        string? country, string body, bool panel, bool button, int? stored)
    {
        using var room = new ConsentRoom(country);
        room.Host.Step();
        room.AnswerAll(body);
        Assert.Equal((panel, button, stored), (room.PanelOpen, room.ButtonShown, room.Stored));
        // The answer is searched as text: "[true]" asks, "{}" does not. Each check logs two lines,
        // the answer itself and then this verdict.
        bool asks = body.Contains("true");
        Assert.Equal(room.Requests.Count, room.Lines.Count(l => l == "WWW Ok!: " + body));
        Assert.Equal(room.Requests.Count, room.Lines.Count(l => l == (asks ? "true" : "false")));
    }

    [Fact]
    public void First_run_in_a_special_country_opens_the_panel_on_the_first_frame_takes_the_banner_and_sends_two_checks()
    {
        using var room = new ConsentRoom("IS");
        room.Host.Step();
        Assert.True(room.PanelOpen);
        Assert.False(room.ButtonShown);
        // A banner was created at start and then destroyed when the panel opened, so one is on
        // record but none is held.
        Assert.Null(room.Banner.bannerView);
        var banner = Assert.Single(room.Ads.Banners);
        Assert.True(banner.IsDestroyed);
        Assert.Equal(2, room.Requests.Count);
    }

    [Fact]
    public void Once_88_is_stored_the_next_start_sends_no_check_and_hides_the_button()
    {
        // The panel starts open and DE-like countries keep it so; finding it shut later proves
        // that the answer closed it.
        using var room = new ConsentRoom("FR", panelOpenAtStart: true);
        room.Host.Step();
        room.AnswerAll("{\"is_request_in_eea_or_unknown\":false}");
        Assert.Equal(88, room.Stored);
        Assert.False(room.PanelOpen);
        int sent = room.Requests.Count;

        // Reopening keeps the same host, so the stored 88 and the list of requests carry over; any
        // new check would raise the count above sent.
        room.Open();
        room.Host.Step(10);
        Assert.Equal(sent, room.Requests.Count);
        Assert.False(room.ButtonShown);
        Assert.Equal(88, room.Stored);
    }

    [Theory]
    [InlineData(false, 1, "false")]
    [InlineData(true, 0, "true")]
    public void Submitting_stores_the_toggle_closes_the_panel_and_later_banners_follow_it(bool on, int stored, string line)
    {
        using var room = new ConsentRoom("CH");
        room.Host.Step();
        Assert.True(room.PanelOpen);
        // An undecided start leaves the toggle on, so only the "off" case needs a click.
        if (!on) Assert.True(room.Host.ClickUi("Consent Panel/Box/Personalised Ads"));
        Assert.Equal(on, room.ToggleOn);
        int bannersBefore = room.Ads.Banners.Count();
        Assert.True(room.Host.ClickUi("Consent Panel/Box/Submit"));
        // The stored value runs against the toggle: on stores 0, off stores 1.
        Assert.Equal(stored, room.Stored);
        Assert.False(room.PanelOpen);
        Assert.Contains(line, room.Lines);
        // Submitting asks for no new banner; the next one asked for carries the choice.
        Assert.Equal(bannersBefore, room.Ads.Banners.Count());
        Assert.Null(room.LiveBanner);
        room.Banner.RequestBanner();
        // Off stored 1, so the request carries npa = "1"; on stored 0, and the extra is absent.
        Assert.Equal(on ? null : "1", room.LiveBanner!.Requests.Single().Extra("npa"));
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(0, false, true)]
    public void The_privacy_button_reopens_the_panel_with_the_toggle_as_stored(int stored, bool toggleBefore, bool toggleShown)
    {
        using var room = new ConsentRoom("DE", stored);
        room.Host.Step();
        Assert.False(room.PanelOpen);
        // Turned away from the stored choice first, so the click has to restore it: a stored 1
        // shows off, a stored 0 shows on.
        room.Gdpr.personalizedToggle.IsOn = toggleBefore;
        Assert.True(room.Host.ClickUi("Privacy"));
        Assert.True(room.PanelOpen);
        Assert.Equal(toggleShown, room.ToggleOn);
    }

    [Fact]
    public void Without_a_network_nothing_is_asked_until_it_comes_back_and_then_exactly_once()
    {
        using var room = new ConsentRoom("DE", network: false, toggleAtStart: false);
        room.Host.Step(20);
        Assert.Contains(NoNetwork, room.Lines);
        Assert.Empty(room.Requests);
        Assert.False(room.ToggleOn);   // left as the scene had it
        Assert.True(room.ButtonShown);

        room.Network.IsReachable = true;
        // Once the network is back, the postponed start sets the toggle and sends a single check,
        // where a start with a network sends two.
        room.Host.Step(20);
        var check = Assert.Single(room.Requests);
        Assert.True(room.ToggleOn);
        room.Headless.Succeed(check, "{\"is_request_in_eea_or_unknown\":false}");
        room.Host.Step(2);
        Assert.Equal(88, room.Stored);
    }

    [Fact]
    public void A_failed_check_is_logged_and_changes_nothing()
    {
        using var room = new ConsentRoom("DE");
        room.Host.Step();
        foreach (var r in room.Requests) room.Headless.Fail(r, "HTTP 503 Service Unavailable");
        room.Host.Step(2);
        Assert.Equal(2, room.Lines.Count(l => l == "WWW Error: HTTP 503 Service Unavailable"));
        // The same state as before the answer: panel shut, button shown, still undecided. The 30
        // frames that follow show that a failure is not retried.
        Assert.Equal((false, true, (int?)null), (room.PanelOpen, room.ButtonShown, room.Stored));
        room.Host.Step(30);
        Assert.Equal(2, room.Requests.Count);
    }

    [Theory]
    [InlineData("http://consent.example.com", "must be an https address")]
    [InlineData("ftp://127.0.0.1", "must be an https address")]
    [InlineData("http://10.0.0.1:8080", "must be an https address")]
    [InlineData("http://localhost.example.com", "must be an https address")]
    [InlineData("consent.example.com", "is not a web address")]
    [InlineData("https://consent.example.com/?x=1", "must not carry a query")]
    public void An_address_that_may_not_be_asked_is_refused_with_a_log_line_and_no_request(string endpoint, string why)
    {
        var settings = new Settings();
        settings.Set(ConsentCheck.EndpointKey, endpoint);
        using var room = new ConsentRoom("DE", settings: settings);
        room.Host.Step(5);
        Assert.Empty(room.Requests);
        var lines = room.Lines.Where(l => l.StartsWith("Consent check not sent: ")).ToList();
        // Both checks of an undecided start are refused, each with its own line giving the reason
        // and the endpoint.
        Assert.Equal(2, lines.Count);
        Assert.Contains(why, lines[0]);
        Assert.Contains(endpoint, lines[0]);
        Assert.Null(room.Stored);
    }

    /// <summary>
    /// Surrounding spaces and a closing slash are dropped, while a port and a base path such as
    /// /api are kept. Plain http passes for localhost, ::1 and 127.x.x.x addresses.
    /// </summary>
    [Theory]
    [InlineData("https://ads.example.com", "https://ads.example.com/getconfig/pubvendors")]
    [InlineData("https://ads.example.com/", "https://ads.example.com/getconfig/pubvendors")]
    [InlineData(" https://ads.example.com:8443/api ", "https://ads.example.com:8443/api/getconfig/pubvendors")]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000/getconfig/pubvendors")]
    [InlineData("http://127.5.5.5", "http://127.5.5.5/getconfig/pubvendors")]
    [InlineData("http://[::1]:81", "http://[::1]:81/getconfig/pubvendors")]
    [InlineData("http://localhost:81", "http://localhost:81/getconfig/pubvendors")]
    public void The_check_goes_to_the_endpoint_with_its_fixed_path(string endpoint, string address)
    {
        Assert.Equal(address, ConsentCheck.AddressFor(endpoint, out var refusal));
        Assert.Null(refusal);
    }
}
