using System.Net;
using System.Net.Sockets;
using System.Text;
using Zephyrant.Engine;
using Zephyrant.Game.Platform;
using Zephyrant.Game.Services;

namespace Zephyrant.Game.Tests.Services;

/// <summary>
/// The run-wide time state for one test: a fresh game (its own network clock), a device clock the test
/// sets and the query's messages collected.
/// </summary>
public sealed class TimeState : IDisposable
{
    public const string Key = "K3Y9SECRET42";
    public DateTime device = new(2024, 1, 10, 12, 0, 0, DateTimeKind.Utc);
    public readonly List<string> log = new();

    /// <summary>The test's game; the time state lives in it.</summary>
    public readonly GameHost game;
    private TimeServiceSettings _service = TimeServiceSettings.DeviceClock;
    private IHttpText? _http;

    public TimeState()
    {
        game = GameHost.Start();
        Use();
    }

    /// <summary>Asks the time service at <paramref name="root"/> (e.g. "http://127.0.0.1:5000") with the test key.</summary>
    public void UseService(string root, IHttpText http)
    {
        _service = TimeServiceSettings.From(root, Key);
        Assert.Null(_service.problem);
        _http = http;
        Use();
    }

    /// <summary>
    /// Puts this test's device clock, time service and message log into the current game: a fixture that
    /// starts a game of its own after this one (the game opened again) calls it before its scene is built.
    /// </summary>
    public void Use()
    {
        EZ_TimeInitialize.service = _service;
        EZ_TimeInitialize.http = _http;
        EZ_TimeInitialize.report = m => { lock (log) log.Add(m); };
        DeviceClock.utcNow = () => device;
    }

    public string AllLog { get { lock (log) return string.Join("\n", log); } }

    public void Dispose() => game.Dispose();
}

/// <summary>A time service that answers at once with what the test gives it.</summary>
public sealed class FakeHttp : IHttpText
{
    public string reply = "";
    public string? error;
    public int requests;
    public Uri? lastAddress;
    /// <summary>When set, requests wait for the test to answer them.</summary>
    public TaskCompletionSource<HttpTextReply>? hold;

    public Task<HttpTextReply> Get(Uri address, CancellationToken cancel)
    {
        requests++;
        lastAddress = address;
        if (hold != null) return hold.Task;
        return Task.FromResult(error != null ? HttpTextReply.Failed(address.Authority, error) : HttpTextReply.Succeeded(reply));
    }

    public static string Xml(string formatted, bool oneLine = false)
    {
        string[] lines =
        {
            "<?xml version=\"1.0\" encoding=\"UTF-8\"?>",
            "<result>",
            "    <status>OK</status>",
            "    <zoneName>Europe/London</zoneName>",
            "    <formatted>" + formatted + "</formatted>",
            "</result>",
        };
        return oneLine ? string.Concat(lines.Select(l => l.Trim())) : string.Join("\r\n", lines) + "\r\n";
    }
}

/// <summary>Owns sequences in a test world.</summary>
public sealed class SequenceHost : Component
{
    public Sequence Run(IEnumerator<Wait> steps) => StartSequence(steps);
}

/// <summary>
/// A real HTTP server on the loopback address, on a port the system picked, answering as the test says.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public enum Mode { Reply, Status500, NeverEnds }

    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    public readonly int port;
    public Mode mode = Mode.Reply;
    public string reply = "";
    public readonly List<string> requests = new();

    public LoopbackServer()
    {
        // HttpListener cannot take port 0, so a free port is found first and taken at once.
        for (int attempt = 0; ; attempt++)
        {
            port = FreePort();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try { _listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _loop = Task.Run(Serve);
    }

    public string Root => $"http://127.0.0.1:{port}";

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int p = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return p;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        lock (requests) requests.Add(context.Request.RawUrl ?? "");
        var response = context.Response;
        try
        {
            switch (mode)
            {
                case Mode.Status500:
                    response.StatusCode = 500;
                    await Write(response, "<error>internal</error>");
                    break;
                case Mode.NeverEnds:
                    // Headers and the start of a body promised longer, then silence.
                    response.ContentLength64 = 2_000;
                    var start = Encoding.UTF8.GetBytes("<?xml version=\"1.0\"?>\n<result>\n<formatted>2019-01-25 ");
                    await response.OutputStream.WriteAsync(start);
                    await response.OutputStream.FlushAsync();
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    break;
                default:
                    await Write(response, reply);
                    break;
            }
        }
        catch (Exception)
        {
            try { response.Abort(); } catch (Exception) { }
        }
    }

    private static async Task Write(HttpListenerResponse response, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        response.ContentType = "text/xml; charset=utf-8";
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
        try { _loop.Wait(2000); } catch (Exception) { }
    }
}
