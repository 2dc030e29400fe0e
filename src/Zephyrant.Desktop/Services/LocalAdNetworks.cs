/*
 * Simulates ad loading and showing on the desktop for two local networks. AdNetworkTuning turns
 * settings into a load delay, a fill rate and a video length, and each network's constructor
 * registers its own LoadTimers with the overlay as a ticker. A load only queues a callback; a
 * later Tick decides whether it filled, and the callback then updates the ad's state and raises
 * its events. Showing a card needs a filled ad, and that ad counts as used only when the overlay
 * accepts the card. Nothing here locks, so loads, shows and ticks belong on one thread.
 */
using System.Globalization;
using Zephyrant.Engine;
using Zephyrant.Game.Platform;

namespace Zephyrant.Desktop.Services;

/// <summary>How one local network behaves: seconds a load takes (real time) and the share of loads that fill.</summary>
public sealed record AdNetworkTuning(double loadDelay, double fillRate, double videoSeconds)
{
    /// <summary>
    /// The prefix picks a network's own delay and fill settings, so prefix x reads x_load_delay and
    /// x_fill_rate, while ads_video_seconds is the same for every prefix. Missing settings leave
    /// the given delay, a fill rate of 1 and 5 seconds of video.
    /// </summary>
    public static AdNetworkTuning FromSettings(GameSettings settings, string prefix, double defaultDelay, Action<string>? report)
    {
        double delay = Number(settings, prefix + "_load_delay", defaultDelay, 0, 600, report);
        double fill = Number(settings, prefix + "_fill_rate", 1.0, 0, 1, report);
        double video = Number(settings, "ads_video_seconds", 5.0, 1, 120, report);
        return new AdNetworkTuning(delay, fill, video);
    }

    /// <summary>
    /// A missing setting gives the fallback silently; one that is present but unreadable or out of
    /// range gives it with a report. For ads_video_seconds, 0.5 is under the minimum of 1, so the
    /// result is 5 and the message names the range 1 to 120.
    /// </summary>
    private static double Number(GameSettings s, string name, double fallback, double min, double max, Action<string>? report)
    {
        if (!s.TryGet(name, out string text)) return fallback;
        // Invariant culture makes the point the decimal sign on every machine, and Float admits no
        // thousands separator, so 1,5 is refused rather than read as 15.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) && v >= min && v <= max)
            return v;
        report?.Invoke($"setting '{name}' must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }
}

/// <summary>Load requests that finish after the network's delay, each filled or not by its fill rate.</summary>
internal sealed class LoadTimers
{
    private readonly List<(double due, Action<bool> done)> _pending = new();
    private readonly World _world;
    private readonly AdNetworkTuning _tuning;
    /// <summary>
    /// Drawn from once per finished request, so with a fixed seed the same order of completions
    /// gives the same fills in each run.
    /// </summary>
    private readonly Random _fill;

    public LoadTimers(World world, AdNetworkTuning tuning, int seed)
    {
        _world = world;
        _tuning = tuning;
        // Its own random source: ads must not change the game's seeded run.
        _fill = new Random(seed);
    }

    /// <summary>
    /// The due time is fixed here on the world's real-time clock, so Tick must be given times from
    /// that same clock. With a delay of 2 seconds, a request made at 10.0 is answered by the first
    /// Tick at 12.0 or later.
    /// </summary>
    public void Start(Action<bool> done) => _pending.Add((_world.time.realtimeSinceStartup + _tuning.loadDelay, done));

    public void Tick(double now)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].due > now) continue;
            var done = _pending[i].done;
            // The request leaves the list before its callback runs, because the callback may call
            // Start and append to the list. Stepping i back makes the loop look next at the entry
            // that slid into this slot, which would otherwise wait for another tick.
            _pending.RemoveAt(i--);
            // NextDouble runs from 0 up to but not including 1, so a rate of 1 fills every time
            // and a rate of 0 never does.
            done(_fill.NextDouble() < _tuning.fillRate);
        }
    }
}

/// <summary>The main local network: a banner, interstitial cards and a rewarded "video" card.</summary>
public sealed class LocalMainAdNetwork : IMainAdNetwork
{
    public const string Name = "Main network";
    internal readonly PromoOverlay overlay;
    internal readonly LoadTimers timers;
    internal readonly AdNetworkTuning tuning;
    private readonly List<LocalBanner> _banners = new();
    private readonly LocalRewardedVideo _video;

    public LocalMainAdNetwork(World world, PromoOverlay overlay, AdNetworkTuning tuning)
    {
        this.overlay = overlay;
        this.tuning = tuning;
        timers = new LoadTimers(world, tuning, 7001);
        // Without this registration no load would ever finish, since the overlay's ticks are what
        // run the timers.
        overlay.AddTicker(timers.Tick);
        _video = new LocalRewardedVideo(this);
    }

    public bool consent { get; private set; }
    public bool initialized { get; private set; }

    public void Initialize(string applicationId) => initialized = true;
    public void SetConsent(bool given) => consent = given;

    public IBannerAd CreateBanner(string adUnitId)
    {
        var b = new LocalBanner(this);
        _banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new LocalInterstitial(this);
    public IRewardedVideoAd RewardedVideo => _video;

    /// <summary>The strip shows while any live banner wants to be seen.</summary>
    internal void UpdateBanner()
    {
        bool any = false;
        foreach (var b in _banners) any |= b.visible;
        overlay.SetBanner(any, Name);
    }

    private void Forget(LocalBanner b)
    {
        _banners.Remove(b);
        UpdateBanner();
    }

    private sealed class LocalBanner : IBannerAd
    {
        private readonly LocalMainAdNetwork _n;
        private bool _loaded, _loading, _dead;
        internal bool visible;

        public LocalBanner(LocalMainAdNetwork n) { _n = n; }
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;

        public void Load()
        {
            if (_dead || _loading) return;
            _loading = true;
            _n.timers.Start(filled =>
            {
                _loading = false;
                // Destroying a banner does not cancel its queued request, so the late answer is
                // dropped here, before any event or strip change.
                if (_dead) return;
                if (!filled) { FailedToLoad?.Invoke("No fill"); return; }
                _loaded = true;
                // Like a phone banner, it appears the moment it has loaded.
                visible = true;
                _n.UpdateBanner();
                Loaded?.Invoke();
            });
        }

        public void Show()
        {
            if (_dead || !_loaded) return;
            visible = true;
            _n.UpdateBanner();
        }

        public void Hide()
        {
            visible = false;
            _n.UpdateBanner();
        }

        public void Destroy()
        {
            _dead = true;
            visible = false;
            _n.Forget(this);
        }
    }

    private sealed class LocalInterstitial : IInterstitialAd
    {
        private readonly LocalMainAdNetwork _n;
        private bool _loading, _dead;

        public LocalInterstitial(LocalMainAdNetwork n) { _n = n; }
        public event Action? Closed;
        public bool IsLoaded { get; private set; }

        public void Load()
        {
            if (_dead || _loading || IsLoaded) return;
            _loading = true;
            _n.timers.Start(filled =>
            {
                _loading = false;
                if (!_dead && filled) IsLoaded = true;
            });
        }

        public void Show()
        {
            if (_dead || !IsLoaded) return;
            // A refused card leaves the ad loaded, so Show can be tried again; an accepted one
            // uses it up, and the next needs a new Load.
            if (_n.overlay.ShowCard(Name + " · advertisement", 0, false, null, _ => Closed?.Invoke())) IsLoaded = false;
        }

        public void Destroy() => _dead = true;
    }

    private sealed class LocalRewardedVideo : IRewardedVideoAd
    {
        private readonly LocalMainAdNetwork _n;
        private bool _loading;

        public LocalRewardedVideo(LocalMainAdNetwork n) { _n = n; }
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Started;
        public event Action<string, double>? Rewarded;
        public event Action? Closed;
#pragma warning disable CS0067   // nothing on the desktop leaves the game
        public event Action? LeftApplication;
#pragma warning restore CS0067
        public bool IsLoaded { get; private set; }

        public void Load(string adUnitId)
        {
            if (_loading || IsLoaded) return;
            _loading = true;
            _n.timers.Start(filled =>
            {
                _loading = false;
                if (filled) { IsLoaded = true; Loaded?.Invoke(); }
                else FailedToLoad?.Invoke("No fill");
            });
        }

        public void Show()
        {
            if (!IsLoaded) return;
            // The overlay gets one callback for the reward and another for the close. Closed
            // ignores the flag it is handed, so a listener learns of the reward only through
            // Rewarded.
            if (!_n.overlay.ShowCard(Name + " · rewarded video", _n.tuning.videoSeconds, true, () => Rewarded?.Invoke("reward", 1), _ => Closed?.Invoke()))
                return;
            IsLoaded = false;
            Opening?.Invoke();
            Started?.Invoke();
        }
    }
}

/// <summary>The local video network: two placements ("Video", "rewardedVideo") that load after it starts.</summary>
public sealed class LocalVideoAdNetwork : IVideoAdNetwork
{
    public const string Name = "Video network";
    private readonly PromoOverlay _overlay;
    private readonly LoadTimers _timers;
    private readonly AdNetworkTuning _tuning;
    private readonly Dictionary<string, bool> _ready = new(StringComparer.Ordinal) { ["Video"] = false, ["rewardedVideo"] = false };
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private IVideoAdListener? _listener;
    private bool _initializing;

    public LocalVideoAdNetwork(World world, PromoOverlay overlay, AdNetworkTuning tuning)
    {
        _overlay = overlay;
        _tuning = tuning;
        _timers = new LoadTimers(world, tuning, 7002);
        overlay.AddTicker(_timers.Tick);
    }

    public bool IsSupported => true;
    public bool IsInitialized { get; private set; }
    public bool consent { get; private set; }

    public void SetListener(IVideoAdListener listener) => _listener = listener;
    public void SetConsent(bool given) => consent = given;

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized || _initializing) return;
        // Set at once, because IsInitialized turns true only after the delay and a second call in
        // between would queue a second start.
        _initializing = true;
        // Starting takes as long as a load; then both placements begin loading.
        _timers.Start(_ =>
        {
            _initializing = false;
            IsInitialized = true;
            foreach (var p in _ready.Keys.ToArray()) LoadPlacement(p);
        });
    }

    private void LoadPlacement(string placement)
    {
        // Add returns false for a placement that is already loading, which keeps it to one queued
        // request.
        if (!_loading.Add(placement)) return;
        _timers.Start(filled =>
        {
            _loading.Remove(placement);
            if (!filled) { _listener?.OnVideoError("No fill for " + placement); return; }
            _ready[placement] = true;
            _listener?.OnVideoReady(placement);
        });
    }

    public bool IsReady(string placement) => IsInitialized && placement != null && _ready.TryGetValue(placement, out bool r) && r;

    public void Show() => Show("Video");

    public void Show(string placement)
    {
        if (!IsReady(placement)) return;
        bool rewarded = placement == "rewardedVideo";
        string caption = Name + (rewarded ? " · rewarded video" : " · video");
        if (!_overlay.ShowCard(caption, _tuning.videoSeconds, rewarded, null, watched => Finished(placement, watched))) return;
        _ready[placement] = false;
        _listener?.OnVideoStart(placement);
    }

    private void Finished(string placement, bool watched)
    {
        _listener?.OnVideoFinish(placement, watched ? VideoShowResult.Finished : VideoShowResult.Skipped);
        // The next load starts as soon as the listener has been told, so the placement is ready
        // again one load delay later at the earliest, and only if that load fills.
        LoadPlacement(placement);
    }
}
