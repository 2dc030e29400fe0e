/*
 * Plays the part of an ad network with three formats, all fed by one LoadTimers and drawn by one
 * overlay. Load queues a request; when the overlay ticks the timers, the answer updates the ad
 * object and, for banners and the rewarded video, raises Loaded or FailedToLoad. Interstitials
 * raise no load event, so callers have to look at IsLoaded. Banners share a single strip, which
 * UpdateBanner recomputes from their visible flags. The other two formats are shown as cards and
 * must be loaded again after each accepted Show.
 */
using System.Globalization;
using Zephyrant.Engine;
using Zephyrant.Game.Platform;

namespace Zephyrant.Desktop.Services;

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
        // The fixed seed repeats the same series of fill draws in each run.
        timers = new LoadTimers(world, tuning, 7001);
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
        // With two banners, hiding one leaves the strip up as long as the other is visible.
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
            // A banner that has loaded may load again; only a request under way or a destroyed
            // banner is refused.
            if (_dead || _loading) return;
            _loading = true;
            _n.timers.Start(filled =>
            {
                _loading = false;
                if (_dead) return;
                if (!filled) { FailedToLoad?.Invoke("No fill"); return; }
                _loaded = true;
                // Like a phone banner, it appears the moment it has loaded.
                visible = true;
                // The strip is updated before the event, so a Loaded handler that calls Hide has
                // the last word.
                _n.UpdateBanner();
                Loaded?.Invoke();
            });
        }

        public void Show()
        {
            // Before the first fill there is nothing to show, so an early call is ignored and not
            // remembered.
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
            // Marked dead first, so an answer still queued in the timers changes nothing; Forget
            // then takes the banner out of the list and recomputes the strip.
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
                // An unfilled request only frees the loading flag, so the caller may try Load
                // again.
                if (!_dead && filled) IsLoaded = true;
            });
        }

        public void Show()
        {
            if (_dead || !IsLoaded) return;
            // Only an accepted card uses up the ad.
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
            // IsLoaded stays true until a card is accepted, so a repeated Load neither queues
            // twice nor replaces a waiting video, and it raises no event.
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
            if (!_n.overlay.ShowCard(Name + " · rewarded video", _n.tuning.videoSeconds, true, () => Rewarded?.Invoke("reward", 1), _ => Closed?.Invoke()))
                return;
            // Cleared before the events, so an Opening or Started handler sees the ad as used and
            // may already call Load for the next.
            IsLoaded = false;
            Opening?.Invoke();
            Started?.Invoke();
        }
    }
}
