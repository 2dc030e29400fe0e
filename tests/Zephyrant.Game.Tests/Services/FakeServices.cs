/*
 * Replaces the ad networks, games service, analytics and share sheet with fakes that record calls,
 * and builds a small world around them. The fakes do little by themselves: a test reads their
 * counters and lists, then raises load, close or reward events through their extra methods.
 * ServicesWorld ties them together: its constructor starts a fresh game, seeds the store, applies
 * the ids and settings, fills PlatformServices and, unless told otherwise, calls Start to add the
 * facade. After that a test drives time with Ticks or Seconds and reads the outcome from the
 * fakes, log, opened and Toast.
 */
#nullable disable
using Zephyrant.Engine;
using Zephyrant.Engine.Rendering;
using Zephyrant.Engine.Storage;
using Zephyrant.Game.Content;
using Zephyrant.Game.Level;
using Zephyrant.Game.Platform;
using Zephyrant.Game.Services;
using Zephyrant.Game.Tests.Menus.LoadingAndLevelSelect;

namespace Zephyrant.Game.Tests.Services;

/// <summary>Scriptable stand-ins for the networks and services; the tests raise their events by hand.</summary>
public sealed class FakeMainAds : IMainAdNetwork
{
    /// <summary>
    /// Keeps every banner created, so a test can count them or look at one that has been replaced.
    /// </summary>
    public readonly List<FakeBanner> banners = new();
    public readonly List<FakeInterstitial> interstitials = new();
    public readonly FakeRewarded video = new();
    /// <summary>
    /// Null until SetConsent is called, which tells a player who refused from one whose answer was
    /// not passed on.
    /// </summary>
    public bool? consent;
    /// <summary>
    /// The newest banner; throws if none has been created yet. Interstitial works the same way.
    /// </summary>
    public FakeBanner Banner => banners[^1];
    public FakeInterstitial Interstitial => interstitials[^1];

    public void Initialize(string applicationId) { }
    public void SetConsent(bool given) => consent = given;
    public IBannerAd CreateBanner(string adUnitId) { var b = new FakeBanner(); banners.Add(b); return b; }
    public IInterstitialAd CreateInterstitial(string adUnitId) { var i = new FakeInterstitial(); interstitials.Add(i); return i; }
    public IRewardedVideoAd RewardedVideo => video;
}

public sealed class FakeBanner : IBannerAd
{
    public bool visible, destroyed;
    public int loads;
    public event Action Loaded;
    public event Action<string> FailedToLoad;
    /// <summary>
    /// Counts the request and stays silent; the test decides the outcome with FinishLoading or
    /// Fail.
    /// </summary>
    public void Load() => loads++;
    public void Show() => visible = true;
    public void Hide() => visible = false;
    public void Destroy() => destroyed = true;
    /// <summary>As a phone network does: the banner shows itself the moment it has loaded.</summary>
    public void FinishLoading() { visible = true; Loaded?.Invoke(); }
    public void Fail() => FailedToLoad?.Invoke("no fill");
}

public sealed class FakeInterstitial : IInterstitialAd
{
    public int shows, loads;
    public event Action Closed;
    /// <summary>
    /// Set by the test, since Load merely counts. Show clears it, so one loaded ad serves for one
    /// showing.
    /// </summary>
    public bool IsLoaded { get; set; }
    public void Load() => loads++;
    public void Show() { shows++; IsLoaded = false; }
    public void Destroy() { }
    public void Close() => Closed?.Invoke();
}

public sealed class FakeRewarded : IRewardedVideoAd
{
    public int shows, loads;
    public event Action Loaded;
    public event Action<string> FailedToLoad;
    public event Action Opening;
    public event Action Started;
    public event Action<string, double> Rewarded;
    public event Action Closed;
    public event Action LeftApplication;
    public bool IsLoaded { get; set; }
    public void Load(string adUnitId) => loads++;
    /// <summary>
    /// Uses up the loaded video, then raises Opening and Started in that order. Rewarded and Closed
    /// are left to the test, which can thus close the video with or without a reward.
    /// </summary>
    public void Show() { shows++; IsLoaded = false; Opening?.Invoke(); Started?.Invoke(); }
    public void Reward() => Rewarded?.Invoke("star", 1);
    public void Close() => Closed?.Invoke();
    public void FailLoad(string why) => FailedToLoad?.Invoke(why);
    /// <summary>
    /// IsLoaded is true before Loaded is raised, so a handler that checks it or shows the video at
    /// once sees the right state.
    /// </summary>
    public void FinishLoad() { IsLoaded = true; Loaded?.Invoke(); }
    public void Leave() => LeftApplication?.Invoke();
}

public sealed class FakeVideoAds : IVideoAdNetwork
{
    public bool IsSupported { get; set; } = true;
    public bool IsInitialized { get; set; }
    /// <summary>
    /// Placements that have a video. The test adds them, and Show takes out the one it plays.
    /// </summary>
    public readonly HashSet<string> ready = new();
    public readonly List<string> shown = new();
    public int initializations;
    public bool? consent;
    public IVideoAdListener listener;

    public void SetListener(IVideoAdListener l) => listener = l;
    public void Initialize(string gameId, bool testMode) => initializations++;
    public bool IsReady(string placement) => ready.Contains(placement);
    /// <summary>
    /// Without a placement the showing is recorded as "Video".
    /// </summary>
    public void Show() => Show("Video");
    public void Show(string placement) { shown.Add(placement); ready.Remove(placement); }
    public void SetConsent(bool given) => consent = given;
    /// <summary>
    /// Reports the end of a video to the listener; SetListener must have been called before.
    /// </summary>
    public void Finish(string placement, VideoShowResult result) => listener.OnVideoFinish(placement, result);
}

public sealed class FakeGames : IGamesService
{
    public bool IsAuthenticated { get; set; }
    public int authentications, leaderboardScreens, achievementScreens;
    /// <summary>
    /// The result given to sign-in, scores and achievements alike. A test can change it between
    /// calls to make the following ones fail.
    /// </summary>
    public bool answer = true;
    public readonly List<(long score, string id)> scores = new();
    public readonly List<(string id, double percent)> progress = new();
    public void Initialize(bool debugLog) { }
    /// <summary>
    /// Answers within the call. IsAuthenticated is set first, so the callback already sees the new
    /// state; with answer false it also ends an earlier sign-in.
    /// </summary>
    public void Authenticate(Action<bool> done) { authentications++; IsAuthenticated = answer; done(answer); }
    /// <summary>
    /// Shares its counter with ShowLeaderboard, so a test sees that a screen opened but not by
    /// which call.
    /// </summary>
    public void ShowLeaderboards() => leaderboardScreens++;
    public void ShowLeaderboard(string id) => leaderboardScreens++;
    /// <summary>
    /// Records the score before answering, so refused reports are listed too.
    /// </summary>
    public void ReportScore(long score, string id, Action<bool> done) { scores.Add((score, id)); done(answer); }
    public void ShowAchievements() => achievementScreens++;
    public void ReportProgress(string id, double percent, Action<bool> done) { progress.Add((id, percent)); done(answer); }
    public void SignOut() => IsAuthenticated = false;
}

public sealed class FakeAnalytics : IAnalytics
{
    public bool collecting;
    public readonly List<(string name, string param, string value)> events = new();
    /// <summary>
    /// Reports success before it returns, so no test has to wait for the check itself.
    /// </summary>
    public void CheckDependencies(Action<bool> done) => done(true);
    public void SetCollectionEnabled(bool enabled) => collecting = enabled;
    public void LogEvent(string name, string p, string v) => events.Add((name, p, v));
    public void ResetData() => events.Clear();
}

public sealed class FakeShare : IShareSheet
{
    public readonly List<(string title, string subject, string body)> shared = new();
    /// <summary>
    /// The returned text is what the player is told: the share test finds "Copied" in the toast.
    /// </summary>
    public string ShareText(string t, string s, string b) { shared.Add((t, s, b)); return "Copied"; }
}

/// <summary>A world with the services facade on fakes, a fake clock, a camera and a fresh store.</summary>
public sealed class ServicesWorld
{
    public readonly World world;
    public readonly KeyValueStore store;
    /// <summary>The fresh game this world plays in: no services facade or singletons left from another test.</summary>
    public readonly GameHost game;
    public readonly FakeMainAds main = new();
    public readonly FakeVideoAds video = new();
    public readonly FakeGames games = new();
    public readonly FakeAnalytics analytics = new();
    public readonly FakeShare share = new();
    public readonly PlatformServices services;
    public readonly List<string> log = new();
    public readonly List<string> opened = new();
    /// <summary>
    /// Read anew at each utcNow call, so assigning a later time moves the services' clock.
    /// </summary>
    public DateTime now = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Null until Start has run.
    /// </summary>
    public PluginService plugin;

    public ServicesWorld(Dictionary<string, string> settings = null, bool start = true, Action<KeyValueStore> seed = null)
    {
        game = GameHost.Start(1);
        store = game.store;
        // Seeding comes before the services are added, so values read at start, such as the wish
        // not to sign in, are already there.
        seed?.Invoke(store);
        // Turns a setting name into a readable id: the prefix is dropped, the rest lowered and
        // "id_" put in front, which yields ids such as id_leaderboard_top_score_level_1. Names
        // without the prefix get null.
        stringsConstant.Apply(GameSettings.Empty(n => n.StartsWith(GameSettings.EnvironmentPrefix, StringComparison.Ordinal)
            ? "id_" + n.Substring(GameSettings.EnvironmentPrefix.Length).ToLowerInvariant() : null));
        world = game.world;
        // Collects addresses instead of opening them.
        world.app.urlOpener = opened.Add;
        var cam = world.CreateEntity("Main Camera");
        cam.tag = Tags.MainCamera;
        cam.AddComponent(new Camera());
        var values = settings ?? new Dictionary<string, string>();
        services = new PlatformServices
        {
            mainAds = main, videoAds = video, games = games, analytics = analytics, share = share,
            settings = GameSettings.Empty(n => values.TryGetValue(n.Substring(GameSettings.EnvironmentPrefix.Length).ToLowerInvariant(), out var v) ? v : null),
            utcNow = () => now,
            log = log.Add,
        };
        if (start) Start();
    }

    /// <summary>
    /// Public for tests that pass start: false and arrange more first. The tick lets the facade run
    /// its first frame.
    /// </summary>
    public void Start()
    {
        plugin = ServicesBuilder.Add(world, services);
        world.Tick();
    }

    public void Ticks(int n) { for (int i = 0; i < n; i++) world.Tick(); }
    /// <summary>
    /// Rounds to the nearest whole tick, so a float product just under a whole number does not lose
    /// a frame. At 60 ticks a second, 0.9 s is 54 ticks.
    /// </summary>
    public void Seconds(float s) => Ticks((int)MathF.Round(s * GameTime.TicksPerSecond));

    /// <summary>The text of the toast on screen, or null.</summary>
    public string Toast
    {
        get
        {
            var t = plugin.toastTemp;
            // A destroyed toast can still be referenced by the facade, so it is treated like none
            // at all.
            return t != null && !t.isDestroyed ? t.GetComponent<ToastText>()?.content : null;
        }
    }

    /// <summary>Removes the toast so the next one shows.</summary>
    public void ClearToast()
    {
        if (plugin.toastTemp != null) world.Destroy(plugin.toastTemp);
        // Runs even when there was no toast, so a call advances the world by one frame either way.
        world.Tick();
    }
}
