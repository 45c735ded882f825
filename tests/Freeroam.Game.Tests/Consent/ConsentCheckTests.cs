/*
 * Runs the consent check through real HTTP clients against local servers that answer properly,
 * badly or not at all, one table row per kind of answer. Each row has its own server, client and
 * ConsentRoom, held in arrays that share the row's index. One loop steps every unfinished room in
 * turn until it has logged two lines starting with "WWW ", and the rows are judged only after the
 * loop ends, by time, log text, stored value, panel and button.
 */
using System.Diagnostics;
using Freeroam.Platform;
using Xunit.Abstractions;
using Freeroam.Tests.Shared;
using static Freeroam.Tests.Shared.LoopbackServer;

namespace Freeroam.Game.Tests.Consent;

public class ConsentCheckTests(ITestOutputHelper output)
{
    private const string Asks = "{\"is_request_in_eea_or_unknown\":true}";
    private const string DoesNotAsk = "{\"is_request_in_eea_or_unknown\":false}";
    private const string Portal = "<html><head><title>Sign in</title></head><body><form action=\"/login\">Wi-Fi</form></body></html>";

    /// <param name="Serve">How the server answers; none: nothing listens at the address.</param>
    /// <param name="Error">A part of the error text; none when the answer counts.</param>
    private sealed record Row(string Name, Reply? Serve, int? Stored, bool Panel, string? Error, bool Tls = false);

    [Fact]
    public void Every_answer_a_hostile_network_gives_reaches_its_outcome_within_5_5_s_and_only_a_real_answer_counts()
    {
        // Target of the 301 row. It would give a valid "false" answer, so following the redirect
        // would show up both as a stored 88 and as a request counted here.
        using var elsewhere = new LoopbackServer(Answer("200 OK", DoesNotAsk));
        // A null Stored means still undecided. The trickled body is 37 bytes, so one byte leaves
        // about every 0.54 s: data keeps arriving, and only a limit on the whole answer can end
        // the wait at 5 s.
        var rows = new[]
        {
            new Row("true", Answer("200 OK", Asks, "Content-Type: application/json"), null, true, null),
            new Row("false", Answer("200 OK", DoesNotAsk, "Content-Type: application/json"), 88, false, null),
            new Row("JSON without true", Answer("200 OK", "{\"vendors\":[]}"), 88, false, null),
            new Row("HTML 200 page", Answer("200 OK", Portal, "Content-Type: text/html"), null, false, $"the answer is not JSON (text/html, {Portal.Length} bytes)"),
            new Row("empty 200", Answer("200 OK", ""), null, false, "the answer is not JSON (an empty body)"),
            new Row("10 MB body", Flood(10 << 20), null, false, "the answer is larger than 65536 bytes"),
            new Row("trickled over 20 s", Trickle(Asks, TimeSpan.FromSeconds(20.0 / Asks.Length)), null, false, "no answer within 5 s"),
            new Row("301 to another host", Answer("301 Moved Permanently", "",
                $"Location: http://localhost:{elsewhere.Port}/getconfig/pubvendors"), null, false, "HTTP 301 Moved Permanently (redirects are not followed)"),
            new Row("404", Answer("404 Not Found", Asks), null, false, "HTTP 404 Not Found"),
            new Row("500", Answer("500 Internal Server Error", Asks), null, false, "HTTP 500 Internal Server Error"),
            new Row("closed connection", HangUp, null, false, "ended prematurely"),
            new Row("no listener", null, null, false, "refused"),
            new Row("untrusted TLS certificate", Answer("200 OK", Asks), null, false, "certificate", Tls: true),
        };
        // The row without a server keeps a null slot, so the indexes still match; its room is
        // given the address from Nobody() instead.
        var servers = rows.Select(r => r.Serve == null ? null : new LoopbackServer(r.Serve, r.Tls)).ToArray();
        var clients = rows.Select(_ => new HttpWebClient(new WebLimits { UseProxy = false })).ToArray();
        var rooms = rows.Select((r, i) =>
        {
            var settings = new Settings();
            // The endpoint goes into the settings before the room is built, and the room stays
            // closed, so no check starts while the other rooms are being set up.
            settings.Set(ConsentCheck.EndpointKey, servers[i]?.Base ?? Nobody());
            return new ConsentRoom("DE", web: clients[i], settings: settings, open: false);
        }).ToArray();
        try
        {
            // All rows at once, each on its own engine: the waits overlap, so the set takes about as long as its slowest row.
            foreach (var room in rooms) room.Open();
            var clock = Stopwatch.StartNew();
            var doneAt = new TimeSpan?[rows.Length];
            var frames = new int[rows.Length];
            // The 8 s cap lies beyond the asserted 5.5 s: a late row still gets its real time, and
            // a stuck one ends the loop with null.
            while (doneAt.Any(d => d == null) && clock.Elapsed < TimeSpan.FromSeconds(8))
            {
                for (int i = 0; i < rooms.Length; i++)
                {
                    // A finished room is stepped no further, so its frame count covers just the
                    // wait for its outcome.
                    if (doneAt[i] != null) continue;
                    rooms[i].Host.Step();
                    frames[i]++;
                    // Two checks go out on the first frame: the start's and the late one.
                    if (rooms[i].Lines.Count(l => l.StartsWith("WWW ")) >= 2) doneAt[i] = clock.Elapsed;
                }
                Thread.Sleep(1);
            }

            for (int i = 0; i < rows.Length; i++)
                output.WriteLine($"{rows[i].Name}: {doneAt[i]?.TotalSeconds:0.00} s, {frames[i]} frames; {rooms[i].Lines.FirstOrDefault(l => l.StartsWith("WWW "))}");
            for (int i = 0; i < rows.Length; i++)
            {
                var (row, room) = (rows[i], rooms[i]);
                var www = room.Lines.Where(l => l.StartsWith("WWW ")).ToList();
                // Comparing a null time gives false, so a row that never finished fails here as
                // well.
                Assert.True(doneAt[i] < TimeSpan.FromSeconds(5.5), $"{row.Name}: no outcome within 5.5 s");
                // The frame loop kept running while the check waited.
                Assert.True(frames[i] >= 2, row.Name);
                Assert.Equal(2, www.Count);
                if (row.Error == null) Assert.All(www, l => Assert.StartsWith("WWW Ok!: ", l));
                else Assert.All(www, l => Assert.Contains(row.Error, l));
                Assert.True(row.Stored == room.Stored, $"{row.Name}: stored {room.Stored}");
                // The button goes when the panel opens or 88 is stored; a failed check changes
                // neither, so the button stays.
                Assert.Equal((row.Panel, row.Error != null), (room.PanelOpen, room.ButtonShown));
            }
            Assert.Equal(0, elsewhere.Requests);
            Assert.True(frames[Array.FindIndex(rows, r => r.Name.StartsWith("trickled"))] > 60, "frames went on while the trickle lasted");
        }
        finally
        {
            // Rooms go first because their engines still hold the clients.
            foreach (var room in rooms) room.Dispose();
            foreach (var client in clients) client.Dispose();
            foreach (var server in servers) server?.Dispose();
        }
    }
}
