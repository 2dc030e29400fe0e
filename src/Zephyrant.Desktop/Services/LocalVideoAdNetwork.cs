/*
 * Simulates a video ad network that requests its own videos for two placements. Initialize waits
 * one load delay, then requests both; each fill marks a placement ready and tells the listener.
 * Show uses up a ready placement, and when its card closes, Finished reports the result and
 * requests the next video. Every wait depends on the overlay calling the timers' Tick.
 */
using System.Globalization;
using Zephyrant.Engine;
using Zephyrant.Game.Platform;

namespace Zephyrant.Desktop.Services;

/// <summary>The local video network: two placements ("Video", "rewardedVideo") that load after it starts.</summary>
public sealed class LocalVideoAdNetwork : IVideoAdNetwork
{
    public const string Name = "Video network";
    private readonly PromoOverlay _overlay;
    private readonly LoadTimers _timers;
    private readonly AdNetworkTuning _tuning;
    /// <summary>
    /// Ordinal comparison makes placement names case-sensitive, so "video" is not "Video".
    /// </summary>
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
        if (!_loading.Add(placement)) return;
        _timers.Start(filled =>
        {
            _loading.Remove(placement);
            if (!filled) { _listener?.OnVideoError("No fill for " + placement); return; }
            _ready[placement] = true;
            _listener?.OnVideoReady(placement);
        });
    }

    /// <summary>
    /// The null test comes before the lookup because a dictionary throws on a null key; an unknown
    /// name is simply not ready.
    /// </summary>
    public bool IsReady(string placement) => IsInitialized && placement != null && _ready.TryGetValue(placement, out bool r) && r;

    public void Show() => Show("Video");

    public void Show(string placement)
    {
        if (!IsReady(placement)) return;
        bool rewarded = placement == "rewardedVideo";
        string caption = Name + (rewarded ? " · rewarded video" : " · video");
        // A refused card changes nothing: the placement stays ready and the listener hears
        // nothing.
        if (!_overlay.ShowCard(caption, _tuning.videoSeconds, rewarded, null, watched => Finished(placement, watched))) return;
        // Marked used before the listener hears of the start, so IsReady is already false inside
        // OnVideoStart.
        _ready[placement] = false;
        _listener?.OnVideoStart(placement);
    }

    private void Finished(string placement, bool watched)
    {
        _listener?.OnVideoFinish(placement, watched ? VideoShowResult.Finished : VideoShowResult.Skipped);
        LoadPlacement(placement);
    }
}
