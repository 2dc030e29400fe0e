/*
 * Checks how the network clock turns a time service's reply, or the lack of one, into the date and
 * the ready and offline flags of EZ_Time. The first class sends queries over loopback HTTP or
 * through a fake client, the second covers settings and the single query per run, and the third
 * feeds the reader fixed and random replies. A TimeState comes first in a test that touches the
 * clock, because it starts the game holding that state. UseService follows, and only then is the
 * query created and its world ticked.
 */
using Zephyrant.Engine;
using Zephyrant.Game.Platform;
using Zephyrant.Game.Services;

namespace Zephyrant.Game.Tests.Services;

/// <summary>The network clock against a real HTTP server on the loopback address.</summary>
[Collection(WallClockTests.Name)]
public class NetworkTimeOverHttpTests
{
    /// <summary>
    /// London keeps UTC in January, so the digits in the reply are also the expected UTC time.
    /// </summary>
    private static readonly DateTime Winter = new(2019, 1, 25, 13, 45, 10, DateTimeKind.Utc);

    /// <summary>The run's time query in a world of its own, ticked until it settles.</summary>
    private sealed class Query
    {
        public readonly World world = new(1);
        /// <summary>
        /// Created in the constructor, so a test sets up its TimeState and service before it makes
        /// a Query.
        /// </summary>
        public readonly EZ_TimeInitialize init;

        public Query() { init = EZ_TimeInitialize.Ensure(world); }

        /// <summary>
        /// Ticks until the query's answer is in and it has settled (it ends, or waits for a reply with no date).
        /// The request itself runs on real time, so the loop yields to it between ticks; the wall-clock cap only
        /// keeps a broken build from hanging the suite.
        /// </summary>
        public void Settle(TimeState t, int ticksAfterAnswer = 400)
        {
            var cap = DateTime.UtcNow.AddSeconds(30);
            // The first logged message ends the loop, so this relies on the query reporting
            // success as well as failure.
            while (t.log.Count == 0 && DateTime.UtcNow < cap)
            {
                world.Tick();
                Thread.Sleep(2);
            }
            // These ticks do not sleep: they pass game time quickly, which is enough once the
            // request itself is over.
            for (int i = 0; i < ticksAfterAnswer; i++) world.Tick();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_correct_reply_on_several_lines_or_one_gives_its_date_whatever_the_device_says(bool oneLine)
    {
        using var t = new TimeState();
        using var server = new LoopbackServer { reply = FakeHttp.Xml("2019-01-25 13:45:10", oneLine) };
        t.UseService(server.Root, new HttpTextClient(TimeSpan.FromSeconds(5)));
        var q = new Query();
        q.Settle(t);
        Assert.True(EZ_Time.isReady);
        Assert.False(EZ_Time.noInternet);
        Assert.Equal(Winter, EZ_Time.myDateTime);
        // The device clock stands at 10 January 2024, so a fallback to it could not pass for the
        // reply's date.
        Assert.NotEqual(t.device, EZ_Time.myDateTime);
        // The query's parameters, in their order, on the service's path.
        Assert.Equal("/v2/get-time-zone?key=" + TimeState.Key + "&format=xml&by=zone&zone=Europe/London", Assert.Single(server.requests));
    }

    /// <summary>
    /// Each row holds a label, the server's mode and a piece of the message the query must log. The
    /// mode of the last row plays no part, because that test does not address the server.
    /// </summary>
    public static TheoryData<string, LoopbackServer.Mode, string> Failures => new()
    {
        { "HTTP 500", LoopbackServer.Mode.Status500, "answered HTTP 500" },
        { "a reply that never ends", LoopbackServer.Mode.NeverEnds, "no complete answer" },
        { "a refused connection", LoopbackServer.Mode.Reply, "connection failed" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_reads_as_no_network_five_real_seconds_later_with_the_device_clock(string what, LoopbackServer.Mode mode, string reason)
    {
        using var t = new TimeState();
        using var server = new LoopbackServer { mode = mode };
        // FreePort closes its probe before returning, so nothing is listening on the port and the
        // connection is refused.
        string root = what == "a refused connection" ? $"http://127.0.0.1:{LoopbackServer.FreePort()}" : server.Root;
        // The short limit is what ends the NeverEnds case: the headers and part of the body
        // arrive, and the rest never does.
        t.UseService(root, new HttpTextClient(TimeSpan.FromSeconds(0.5)));
        var q = new Query();
        // No extra ticks here, so the count below starts at the moment the failure was logged.
        q.Settle(t, ticksAfterAnswer: 0);
        Assert.True(t.AllLog.Contains(reason), t.AllLog);
        // The failure is in; "no network" follows only after more than five seconds of real time.
        Assert.False(EZ_Time.isReady);
        // Together with the ten ticks below this brackets the wait: after 295 ticks the clock is
        // still undecided, after 305 it has given up.
        for (int i = 0; i < 295; i++) q.world.Tick();
        Assert.False(EZ_Time.isReady);
        Assert.False(EZ_Time.noInternet);
        for (int i = 0; i < 10; i++) q.world.Tick();
        Assert.True(EZ_Time.isReady);
        Assert.True(EZ_Time.noInternet);
        // Offline still yields a usable time, taken from the device.
        Assert.Equal(t.device, EZ_Time.myDateTime);
    }

    /// <summary>
    /// In the last row the date is well formed but stands on the line after the tag. It is not
    /// read, so the date has to follow the tag on the same line.
    /// </summary>
    [Theory]
    [InlineData("no \"formatted\"", "<?xml version=\"1.0\"?>\n<result>\n<status>OK</status>\n</result>\n")]
    [InlineData("garbage after \"formatted\"", "<result>\n<formatted>25/01/2019 1:45 PM</formatted>\n</result>\n")]
    [InlineData("nothing after \"formatted\"", "<result>\n<formatted>\n2019-01-25 13:45:10\n</formatted>\n</result>")]
    public void A_reply_without_a_readable_date_leaves_the_clock_waiting(string what, string body)
    {
        using var t = new TimeState();
        using var server = new LoopbackServer { reply = body };
        t.UseService(server.Root, new HttpTextClient(TimeSpan.FromSeconds(5)));
        var q = new Query();
        // The default of 400 ticks is longer than the wait after which a failed request turns into
        // "no network". The flags below therefore show that an unreadable reply does not take that
        // path, however long it is left.
        q.Settle(t);
        Assert.False(EZ_Time.isReady, what);
        Assert.False(EZ_Time.noInternet, what);
        Assert.Contains("no readable", t.AllLog);
    }

    [Fact]
    public void The_key_is_in_no_message_of_a_failing_or_a_successful_query_and_the_host_is()
    {
        using var t = new TimeState();
        using var server = new LoopbackServer { mode = LoopbackServer.Mode.Status500 };
        t.UseService(server.Root, new HttpTextClient(TimeSpan.FromSeconds(0.5)));
        var failing = new Query();
        // 320 ticks outlast the five-second wait, so the first query has ended as offline before
        // the second starts.
        failing.Settle(t, ticksAfterAnswer: 320);
        Assert.True(EZ_Time.noInternet);

        // Settle stops at the first message in the log, so old messages would make it return
        // before the second query had its answer.
        t.log.Clear();
        server.mode = LoopbackServer.Mode.Reply;
        server.reply = FakeHttp.Xml("2019-01-25 13:45:10");
        var ok = new Query();
        ok.Settle(t);
        Assert.True(EZ_Time.isReady);
        Assert.False(EZ_Time.noInternet);

        // Both queries told something, named the host, and never the key, not even in part.
        string all = t.AllLog;
        Assert.Contains("127.0.0.1:" + server.port, all);
        Assert.DoesNotContain(TimeState.Key, all);
        Assert.DoesNotContain(TimeState.Key[..6], all);
        Assert.DoesNotContain("key=", all);
    }

    [Fact]
    public void Regaining_focus_during_a_query_starts_a_fresh_one_and_the_clock_waits_for_it()
    {
        using var t = new TimeState();
        var http = new FakeHttp { reply = FakeHttp.Xml("2019-01-25 13:45:10") };
        // Nothing contacts this address: FakeHttp answers by itself, and the address only has to
        // be acceptable to the settings.
        t.UseService("http://127.0.0.1:9", http);
        var q = new Query();
        q.world.Tick();
        Assert.False(EZ_Time.isReady);   // asked in this frame, read in the next
        q.world.Tick();
        Assert.True(EZ_Time.isReady);

        // A query that hangs, and focus comes back meanwhile: a second request, and no answer until it is in.
        http.hold = new TaskCompletionSource<HttpTextReply>();
        // Focus also starts a query when the last one has finished. This second request hangs on
        // the held task, and the earlier answer no longer counts as ready.
        q.world.NotifyFocus(true);
        for (int i = 0; i < 30; i++) q.world.Tick();
        Assert.False(EZ_Time.isReady);
        // The second request keeps waiting on this task after hold is cleared, while the third is
        // answered at once with 14:00.
        var stale = http.hold;
        http.hold = null;
        http.reply = FakeHttp.Xml("2019-01-25 14:00:00");
        q.world.NotifyFocus(true);
        Assert.False(EZ_Time.isReady);
        // If the stopped query were still listening, the clock would show 09:00 instead of 14:00.
        stale.SetResult(HttpTextReply.Succeeded(FakeHttp.Xml("2019-01-25 09:00:00")));   // the stopped one answers late
        q.world.Tick();
        q.world.Tick();
        Assert.True(EZ_Time.isReady);
        Assert.Equal(new DateTime(2019, 1, 25, 14, 0, 0, DateTimeKind.Utc), EZ_Time.myDateTime);
        // More ticks give the late answer time to surface, if it could.
        for (int i = 0; i < 10; i++) q.world.Tick();
        Assert.Equal(new DateTime(2019, 1, 25, 14, 0, 0, DateTimeKind.Utc), EZ_Time.myDateTime);
        // One request at the start and one for each return of focus.
        Assert.Equal(3, http.requests);
    }
}

/// <summary>
/// Settings lead to one of three results: an address to query, the device clock, or a problem that
/// sends no request. The later tests follow these results through to EZ_Time and check that a world
/// keeps a single query.
/// </summary>
public class NetworkTimeSettingsTests
{
    /// <summary>
    /// A bare host gets https and keeps its port. Plain http is accepted here for the loopback
    /// address, while the next test refuses it for a named host.
    /// </summary>
    [Theory]
    [InlineData("time.example.net", "https://time.example.net/v2/get-time-zone?key=ABCDEF123456&format=xml&by=zone&zone=Europe/London")]
    [InlineData("time.example.net:8443", "https://time.example.net:8443/v2/get-time-zone?key=ABCDEF123456&format=xml&by=zone&zone=Europe/London")]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/v2/get-time-zone?key=ABCDEF123456&format=xml&by=zone&zone=Europe/London")]
    public void A_host_and_a_key_make_the_query(string host, string expected)
    {
        var s = TimeServiceSettings.From(host, "ABCDEF123456");
        Assert.Null(s.problem);
        Assert.Equal(expected, s.address!.AbsoluteUri);
    }

    /// <summary>
    /// The first four rows spoil the key: lower case, eleven characters instead of twelve, an extra
    /// query parameter, and none. The last three spoil the host: plain http, a path with a query,
    /// and another scheme.
    /// </summary>
    [Theory]
    [InlineData("time.example.net", "abcdef123456")]
    [InlineData("time.example.net", "ABCDEF12345")]
    [InlineData("time.example.net", "ABCDEF123456&zone=X")]
    [InlineData("time.example.net", "")]
    [InlineData("http://time.example.net", "ABCDEF123456")]
    [InlineData("time.example.net/other?x=1", "ABCDEF123456")]
    [InlineData("ftp://time.example.net", "ABCDEF123456")]
    public void Unusable_settings_are_told_without_the_key_and_send_nothing(string host, string key)
    {
        var s = TimeServiceSettings.From(host, key);
        Assert.Null(s.address);
        Assert.NotNull(s.problem);
        Assert.False(s.usesDeviceClock);
        // Every string contains the empty one, so the check would fail for a key of length zero.
        if (key.Length > 0) Assert.DoesNotContain(key, s.problem);
    }

    [Fact]
    public void Without_a_host_the_device_clock_answers_at_once_and_counts_as_online()
    {
        // A new TimeState already uses the device clock, so no call to UseService is needed.
        using var t = new TimeState();
        Assert.True(TimeServiceSettings.From("", "").usesDeviceClock);
        var world = new World(1);
        EZ_TimeInitialize.Ensure(world);
        // One tick is enough, since there is no reply to wait for.
        world.Tick();
        Assert.True(EZ_Time.isReady);
        Assert.False(EZ_Time.noInternet);
        Assert.Equal(t.device, EZ_Time.myDateTime);
    }

    [Fact]
    public void Unusable_settings_end_as_no_network()
    {
        using var t = new TimeState();
        // Set directly, because UseService asserts that the settings have no problem.
        EZ_TimeInitialize.service = TimeServiceSettings.From("time.example.net", "short");
        var http = new FakeHttp();
        EZ_TimeInitialize.http = http;
        var world = new World(1);
        EZ_TimeInitialize.Ensure(world);
        // Bad settings go through the same delay as a failed request, and 320 ticks cover it.
        for (int i = 0; i < 320; i++) world.Tick();
        Assert.True(EZ_Time.isReady);
        Assert.True(EZ_Time.noInternet);
        Assert.Equal(0, http.requests);
        Assert.DoesNotContain("short", t.AllLog);
    }

    [Fact]
    public void One_time_query_per_run_however_often_its_scene_is_built()
    {
        using var t = new TimeState();
        var world = new World(1);
        var first = EZ_TimeInitialize.Ensure(world);
        world.Tick();
        Assert.Same(first, EZ_TimeInitialize.Ensure(world));
        // A copy placed by hand removes itself.
        var copy = new Entity("copy");
        copy.AddComponent(new EZ_TimeInitialize());
        world.Add(copy);
        world.Tick();
        var all = new List<EZ_TimeInitialize>();
        world.FindObjectsOfType(all);
        Assert.Same(first, Assert.Single(all));
        // The copy must not take over the shared instance before it goes.
        Assert.Same(first, EZ_TimeInitialize.instance);
    }
}

/// <summary>
/// Tests the reader by itself first, then uses its result to predict what the whole query does with
/// the same text.
/// </summary>
public class NetworkTimeReadingTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;

    public NetworkTimeReadingTests(Xunit.Abstractions.ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// The pairs around the two clock changes stay outside the hour that is skipped in March or
    /// repeated in October. At 00:59:59 on 27 October London is still an hour ahead, so the UTC
    /// time falls on the day before.
    /// </summary>
    [Theory]
    [InlineData("2019-01-25 13:45:10", 2019, 1, 25, 13, 45, 10)]   // winter: London is UTC
    [InlineData("2019-07-25 13:45:10", 2019, 7, 25, 12, 45, 10)]   // summer: London is an hour ahead
    [InlineData("2024-03-31 00:59:59", 2024, 3, 31, 0, 59, 59)]    // last second of winter time
    [InlineData("2024-03-31 02:00:00", 2024, 3, 31, 1, 0, 0)]      // first of summer time
    [InlineData("2024-10-27 00:59:59", 2024, 10, 26, 23, 59, 59)]
    [InlineData("2024-10-27 02:00:00", 2024, 10, 27, 2, 0, 0)]     // winter time again
    public void London_civil_time_is_read_as_utc(string formatted, int y, int mo, int d, int h, int mi, int s)
    {
        Assert.Equal(EZ_Time.ReplyResult.Date, EZ_Time.ReadReply(FakeHttp.Xml(formatted), out var london, out _));
        Assert.Equal(new DateTime(y, mo, d, h, mi, s, DateTimeKind.Utc), EZ_Time.LondonToUtc(london));
    }

    /// <summary>
    /// The last row has the right form but names a day that does not exist, so the form alone is
    /// not enough.
    /// </summary>
    [Theory]
    [InlineData("25/01/2019 13:45:10")]
    [InlineData("01/25/2019 13:45:10")]
    [InlineData("2019-1-25 13:45:10")]
    [InlineData("2019-01-25T13:45:10")]
    [InlineData("Jan 25 2019 13:45:10")]
    [InlineData("2019-01-25 1:45:10 PM")]
    [InlineData("2019-01-25")]
    [InlineData("2019-02-30 13:45:10")]
    public void Only_the_one_fixed_form_of_the_date_is_read(string formatted)
    {
        Assert.Equal(EZ_Time.ReplyResult.Unreadable, EZ_Time.ReadReply(FakeHttp.Xml(formatted), out _, out bool found));
        Assert.False(found);
    }

    /// <summary>
    /// Random and mutated replies through the reader and the whole query: nothing throws, and every query ends
    /// in one of its three outcomes — an answer, no network, or still waiting with the clock untouched.
    /// </summary>
    [Fact]
    public void Ten_thousand_odd_replies_never_break_the_query()
    {
        using var t = new TimeState();
        const int Count = 12_000;
        // A fixed seed makes a failing run repeatable.
        var rng = new Random(20240110);
        var http = new FakeHttp();
        t.UseService("http://127.0.0.1:9", http);
        EZ_Time.timeout = 0.05f;   // failures settle in a few ticks
        var world = new World(1);
        var host = new Entity("host");
        // Runs GetServerTime directly, one sequence per reply, without the component that normally
        // allows one query per world.
        var seq = host.AddComponent(new SequenceHost());
        world.Add(host);
        var address = EZ_TimeInitialize.service.address;
        int answers = 0, waiting = 0, offline = 0;
        for (int n = 0; n < Count; n++)
        {
            string reply = Mutate(rng);
            // About one request in fifty fails, so roughly 240 of the 12,000, well above the
            // hundred demanded at the end.
            http.error = rng.Next(50) == 0 ? "refused" : null;
            http.reply = reply;
            // The clock carries over from one reply to the next, so "untouched" means equal to
            // this value, not to a fixed start.
            var before = EZ_Time.myDateTime;
            var result = EZ_Time.ReadReply(reply, out var london, out bool found);
            var run = seq.Run(EZ_TimeInitialize.GetServerTime(world, address, CancellationToken.None));
            // The tick limit turns a query that never ends into a failed assertion instead of a
            // hang.
            for (int i = 0; i < 20 && run.isRunning; i++) world.Tick();
            Assert.False(run.isRunning);
            if (http.error != null)
            {
                Assert.True(EZ_Time.isReady && EZ_Time.noInternet);
                offline++;
            }
            else if (found)
            {
                Assert.True(EZ_Time.isReady && !EZ_Time.noInternet);
                Assert.Equal(EZ_Time.LondonToUtc(london), EZ_Time.myDateTime);
                answers++;
            }
            else
            {
                Assert.NotEqual(EZ_Time.ReplyResult.Date, result);
                // The round before may have left either flag set, so this also shows that a new
                // query clears both.
                Assert.False(EZ_Time.isReady || EZ_Time.noInternet);
                Assert.Equal(before, EZ_Time.myDateTime);
                waiting++;
            }
        }
        _out.WriteLine($"{Count} replies: {answers} answers, {waiting} left waiting, {offline} failed requests");
        Assert.Equal(Count, answers + waiting + offline);
        // The mutations reach every outcome, not just one.
        Assert.True(answers > 100 && waiting > 100 && offline > 100, $"answers {answers}, waiting {waiting}, offline {offline}");
    }

    /// <summary>
    /// Mixes the tag's letters, markup, digits, line breaks and two non-ASCII characters, so that
    /// noise comes close to a real reply.
    /// </summary>
    private const string Alphabet = "<>/\r\n formatted0123456789-:abcXYZ\u00e9\u4e2d\t\"=?&;";

    /// <summary>
    /// One text in ten is pure noise of up to 199 characters. The others are valid replies with
    /// zero to three edits, so about a quarter of those stay intact and supply the answers.
    /// </summary>
    private static string Mutate(Random rng)
    {
        if (rng.Next(10) == 0)
        {
            var chars = new char[rng.Next(0, 200)];
            for (int i = 0; i < chars.Length; i++) chars[i] = Alphabet[rng.Next(Alphabet.Length)];
            return new string(chars);
        }
        // 1.2e9 seconds are about 38 years, so the dates run from 2000 into January 2038, in
        // summer and winter time.
        var date = new DateTime(2000, 1, 1).AddSeconds(rng.NextDouble() * 1.2e9).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        var s = new System.Text.StringBuilder(FakeHttp.Xml(date, rng.Next(2) == 0));
        int edits = rng.Next(0, 4);
        for (int e = 0; e < edits; e++)
        {
            // The position may be the very end of the text. Inserting there is valid, but removing
            // or replacing is not, hence the guards below.
            int at = rng.Next(s.Length + 1);
            switch (rng.Next(6))
            {
                case 0: s.Insert(at, Alphabet[rng.Next(Alphabet.Length)]); break;
                // The length is cut to what is left, as Remove throws when the range runs past the
                // end.
                case 1: if (at < s.Length) s.Remove(at, Math.Min(rng.Next(1, 30), s.Length - at)); break;
                case 2: s.Insert(at, "formatted"); break;
                case 3: if (at < s.Length) s[at] = (char)rng.Next(0x20, 0x7f); break;
                // Cuts the reply off here; position 0 leaves an empty text.
                case 4: s.Length = at; break;
                default: s.Insert(at, rng.Next(2) == 0 ? "\n" : "\r"); break;
            }
        }
        return s.ToString();
    }
}
