using Zephyrant.Engine;
using Zephyrant.Game.Level;
using Zephyrant.Game.Platform;

namespace Zephyrant.Game.Services;

/// <summary>
/// Asks the time service for the current time at start-up and whenever the game regains focus, and puts
/// the answer into <see cref="EZ_Time"/>. It lives for the whole run, and there is only ever one: a scene
/// that is loaded again does not bring a second one. The request runs off the main thread; the query
/// itself steps on the main thread, one step per frame, and only reads the request's result.
/// </summary>
public sealed class EZ_TimeInitialize : Component
{
    /// <summary>The one of this run, or null before the first scene that holds it.</summary>
    public static EZ_TimeInitialize? instance { get => GameContext.Current.timeQuery; set => GameContext.Current.timeQuery = value; }

    /// <summary>Where to ask, from the settings at start-up. The device clock when nothing is configured.</summary>
    public static TimeServiceSettings service { get => GameContext.Current.timeService; set => GameContext.Current.timeService = value; }
    /// <summary>Seconds a request may take, body included, before it counts as failed.</summary>
    public static float requestTimeout { get => GameContext.Current.timeRequestTimeout; set => GameContext.Current.timeRequestTimeout = value; }
    /// <summary>The HTTP side; made on first use, tests put their own in.</summary>
    public static IHttpText? http { get => GameContext.Current.timeHttp; set => GameContext.Current.timeHttp = value; }
    /// <summary>Where the queries tell how they went (stderr on the desktop). Never given the key.</summary>
    public static Action<string> report { get => GameContext.Current.timeReport; set => GameContext.Current.timeReport = value; }

    /// <summary>The request address, key included: it goes to the HTTP client and nowhere else.</summary>
    public Uri? url;

    private Sequence? _query;
    private CancellationTokenSource? _stop;
    private bool _duplicate;
    private bool _started;

    /// <summary>Adds the run's time query to <paramref name="world"/> unless it is already there.</summary>
    public static EZ_TimeInitialize Ensure(World world)
    {
        var existing = instance;
        if (existing != null && !existing.isGone && existing.entity.world == world) return existing;
        var e = new Entity("EZ_TimeInitialize");
        var c = e.AddComponent(new EZ_TimeInitialize());
        world.Add(e);
        return c;
    }

    protected override void Awake()
    {
        var existing = instance;
        if (existing != null && existing != this && !existing.isGone && existing.entity.world == world)
        {
            _duplicate = true;
            world.Destroy(entity);
            return;
        }
        instance = this;
        world.DontDestroyOnLoad(entity);
        url ??= service.address;
    }

    protected override void Start()
    {
        if (_duplicate) return;
        _started = true;
        Restart();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        // Before its first frame the start-up query is still to come.
        if (focused && _started) Restart();
    }

    protected override void OnDestroy()
    {
        StopRequest();
        if (instance == this) instance = null;
    }

    /// <summary>Stops this component's query that is still running, if any, and asks afresh.</summary>
    public void Restart()
    {
        StopSequence(_query);
        StopRequest();
        _stop = new CancellationTokenSource();
        _query = StartSequence(Init());
    }

    private void StopRequest()
    {
        if (_stop == null) return;
        _stop.Cancel();
        _stop.Dispose();
        _stop = null;
    }

    public IEnumerator<Wait> Init()
    {
        var steps = GetServerTime(world, url, _stop?.Token ?? CancellationToken.None);
        while (steps.MoveNext()) yield return steps.Current;
    }

    /// <summary>
    /// One query: the answer of the service at <paramref name="address"/>, or the device clock when there is
    /// no address (nothing configured). A failed request counts as "no network" <see cref="EZ_Time.timeout"/>
    /// real seconds after it failed; a reply without a readable date leaves <see cref="EZ_Time.isReady"/> false.
    /// </summary>
    public static IEnumerator<Wait> GetServerTime(World world, Uri? address, CancellationToken stop)
    {
        EZ_Time.isReady = false;
        if (address == null && service.problem == null)
        {
            // Nothing configured: the device's clock is the time source, and it is always there.
            EZ_Time.Answer(DeviceClock.UtcNow, false, world.time.realtimeSinceStartup);
            yield return Wait.EndOfFrame;
            yield break;
        }

        HttpTextReply reply;
        if (address == null)
        {
            reply = HttpTextReply.Failed(service.host.Length > 0 ? service.host : "time service", service.problem ?? "no address");
        }
        else
        {
            var request = Request(address, stop);
            // The answer is read on a later frame than the one that asked, however quick it is.
            do yield return Wait.NextFrame;
            while (!request.IsCompleted);
            // The client never faults; a task that did anyway is a failed request like any other.
            reply = request.IsCompletedSuccessfully && request.Result != null
                ? request.Result
                : HttpTextReply.Failed(address.Authority, "request failed");
        }

        double t0 = world.time.realtimeSinceStartup;
        EZ_Time.noInternet = false;
        if (!reply.ok)
        {
            report("time service at " + reply.error + "; the daily gift cannot be checked");
            while (world.time.realtimeSinceStartup - t0 <= EZ_Time.timeout) yield return Wait.EndOfFrame;
            EZ_Time.noInternet = true;
        }
        if (EZ_Time.noInternet)
        {
            EZ_Time.Answer(DeviceClock.UtcNow, true, world.time.realtimeSinceStartup);
            yield return Wait.EndOfFrame;
            yield break;
        }

        string host = address!.Authority;
        var result = EZ_Time.ReadReply(reply.text, out var london, out bool found);
        if (found) EZ_Time.Answer(EZ_Time.LondonToUtc(london), false, world.time.realtimeSinceStartup);
        if (result == EZ_Time.ReplyResult.Date) report("time service at " + host + " answered");
        else report("time service at " + host + ": the reply holds no readable \"formatted\" date");
        yield return Wait.EndOfFrame;
    }

    private static Task<HttpTextReply> Request(Uri address, CancellationToken stop)
    {
        http ??= new HttpTextClient(TimeSpan.FromSeconds(requestTimeout));
        try
        {
            return http.Get(address, stop) ?? Task.FromResult(HttpTextReply.Failed(address.Authority, "request failed"));
        }
        catch (Exception)
        {
            return Task.FromResult(HttpTextReply.Failed(address.Authority, "request failed"));
        }
    }
}
