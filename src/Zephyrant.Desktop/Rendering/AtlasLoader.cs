using Zephyrant.Engine.Rendering;

namespace Zephyrant.Desktop.Rendering;

/// <summary>
/// Gets the sprites onto the graphics card at start. With a cached atlas that is a read and an upload. Without one
/// (the first start, or the first after the art changed) the first scene's own sprites are drawn first, so the
/// scene shows as soon as they are ready, and the rest are drawn in the background and join when done; a scene
/// change waits for them (behind the loading screen). The whole atlas is then kept in the cache for next time.
/// </summary>
public sealed class AtlasLoader
{
    private readonly string _root;
    private readonly ISet<string> _tiled;
    private float _rasterScale;
    private readonly string? _cacheFolder;
    private readonly TextWriter _err;
    private readonly float _guessedScale;
    /// <summary>Let go of once the atlas is open: its result holds every SVG file's text.</summary>
    private Task<(AtlasImage.Sources sources, string key, AtlasImage? cached)>? _reading;

    private AtlasImage.Sources? _sources;
    private string _key = "";
    private AtlasImage? _first;
    private Task<AtlasImage>? _rest;
    private Task<AtlasImage?>? _saving;

    public SpriteAtlas atlas { get; private set; } = null!;
    public bool fromCache { get; private set; }

    /// <summary>
    /// Starts reading the files and the cache off the main thread at once, before the window is open: the raster
    /// scale is not known yet, so the cache is read at the scale it was last drawn at (<see cref="AtlasCache.LastScale"/>).
    /// </summary>
    public AtlasLoader(string root, ISet<string> tiled, string? cacheFolder, TextWriter err)
    {
        _root = root; _tiled = tiled; _cacheFolder = cacheFolder; _err = err;
        _guessedScale = (cacheFolder != null ? AtlasCache.LastScale(cacheFolder) : null) ?? 1f;
        _reading = Task.Run(() =>
        {
            var sources = new AtlasImage.Sources(_root);
            var (key, cached) = ReadCache(sources, _guessedScale);
            // Nothing kept: the first scene's sprites are drawn soon. The SVG reader's one-time set-up is done now,
            // while the window opens, and not by every core at once when the drawing starts.
            if (cached == null) _ = Task.Run(() => WarmUpDrawing(sources));
            return (sources, key, cached);
        });
    }

    private (string key, AtlasImage? cached) ReadCache(AtlasImage.Sources sources, float rasterScale)
    {
        string build = typeof(SpriteAtlas).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        string key = AtlasCache.Key(sources, _tiled, rasterScale, build);
        return (key, _cacheFolder != null ? AtlasCache.TryLoad(_cacheFolder, key, _err) : null);
    }

    /// <summary>Draws one small picture that uses gradients (the kind most sprites have) into a few pixels, and throws it away.</summary>
    private static void WarmUpDrawing(AtlasImage.Sources sources)
    {
        int pick = -1;
        for (int i = 0; i < sources.files.Count; i++)
        {
            if (sources.texts[i] is not string text || !text.Contains("Gradient", StringComparison.Ordinal)) continue;
            if (pick < 0 || text.Length < sources.texts[pick]!.Length) pick = i;
        }
        if (pick < 0) return;
        if (SvgFiles.ReadSize(sources.texts[pick]!, out _, out _) is System.Numerics.Vector2 size)
            SvgRasterizer.Rasterize(sources.texts[pick]!, size, 8, 8, out _);
    }

    /// <summary>
    /// Main thread, with the window open and the raster scale known: the whole cached atlas goes onto the card;
    /// without a cache, the catalog gets every sprite's size (so the first scene can be built) and the atlas starts empty.
    /// </summary>
    public SpriteAtlas Open(SpriteCatalog catalog, float rasterScale)
    {
        var (sources, key, cached) = (_reading ?? throw new InvalidOperationException("the atlas is opened once")).GetAwaiter().GetResult();
        _reading = null;
        _rasterScale = rasterScale;
        // Another monitor than last time: the cache is read again for this one's scale.
        if (rasterScale != _guessedScale) (key, cached) = ReadCache(sources, rasterScale);
        _key = key;
        if (cached != null)
        {
            // Only drawing needs the files' texts (several megabytes): kept, they would stay for good.
            fromCache = true;
            // What reading left behind goes first, so the upload reuses that memory instead of adding to it.
            GC.Collect();
            return atlas = SpriteAtlas.Upload(cached, sources, catalog, _err, _rasterScale);
        }
        _sources = sources;
        foreach (var (name, size) in AtlasImage.Sizes(sources)) catalog.Add(name, size);
        return atlas = SpriteAtlas.Empty(_err, _rasterScale);
    }

    /// <summary>True while the first scene's sprites are still to be drawn (call <see cref="DrawFirst"/> once it is built).</summary>
    public bool NeedsFirst => !fromCache && _first == null && _sources != null;

    /// <summary>Draws the sprites the first scene holds, puts them on the card, and starts drawing the rest.</summary>
    public void DrawFirst(ISet<string> used, SpriteCatalog catalog)
    {
        var sources = _sources!;
        var first = new HashSet<string>(used, StringComparer.Ordinal);
        _first = AtlasImage.Draw(sources, _tiled, _rasterScale, first.Contains);
        atlas.AddPart(_first, sources, catalog);
        var part = _first;
        _rest = Task.Run(() =>
        {
            // The first part is packed for the cache here, off the main thread, and lets go of its pixels then.
            part.PackAll();
            // Half the cores: the scene is already running and drawing (the software renderer draws on all of them).
            // Packed as it is drawn: only the cache and the card need these pixels whole, and neither needs them all at once.
            var rest = AtlasImage.Draw(sources, _tiled, _rasterScale, name => !first.Contains(name),
                Math.Clamp(Environment.ProcessorCount / 2, 1, 4), packPages: true);
            // What the drawing left behind goes, and its memory back to the system (not just to the heap), before
            // the rest's pages go onto the card: otherwise a first start keeps that much more for good. Here, not on
            // the main thread, which goes on while it is in the renderer.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            TrimNativeHeap();
            return rest;
        });
    }

    /// <summary>
    /// Every frame: the rest joins the atlas once it is drawn, and its saving is seen to. With <paramref name="wait"/>
    /// (a scene change, behind the loading screen) both are waited for, so that the collection that follows gives
    /// back everything the drawing held.
    /// </summary>
    public void Poll(SpriteCatalog catalog, bool wait = false)
    {
        if (_rest != null && (wait || _rest.IsCompleted)) JoinRest(catalog);
        if (wait && _saving != null) ((IAsyncResult)_saving).AsyncWaitHandle.WaitOne();
        PollSaved(collect: !wait);
    }

    private void JoinRest(SpriteCatalog catalog)
    {
        var rest = _rest!.GetAwaiter().GetResult();
        _rest = null;
        atlas.AddPart(rest, _sources!, catalog);
        atlas.complete = true;
        var whole = _cacheFolder != null ? AtlasImage.Merge(_first!, rest) : null;
        string? folder = _cacheFolder;
        string key = _key;
        _saving = Task.Run(() =>
        {
            AtlasImage? saved = null;
            if (whole != null)
            {
                AtlasCache.Save(folder!, key, whole, _err);
                saved = AtlasCache.Reopen(folder!, key);
            }
            // The pixels are on the card and in the file now: the memory that held them goes back to the system,
            // and so does what the drawing left in the C library's free lists.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            TrimNativeHeap();
            return saved;
        });
    }

    /// <summary>
    /// Once the drawn sprites are saved, the pictures that wait for a scene are read back from the file from then
    /// on; the memory that held them is collected in the background when <paramref name="collect"/> (a scene
    /// change collects it itself).
    /// </summary>
    private void PollSaved(bool collect)
    {
        if (_saving == null || !_saving.IsCompleted) return;
        var saving = _saving;
        _saving = null;
        if (saving.IsCompletedSuccessfully && saving.Result is AtlasImage saved) atlas.ReadLaterFrom(saved);
        // Everything is drawn, on the card and saved: the drawing's inputs and the first part's pixels can go (a
        // blocking collection here would stall a frame of the running scene).
        _first = null;
        _sources = null;
        if (collect) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(UIntPtr pad);

    /// <summary>Hands the C library's free memory back to the system (glibc only; elsewhere nothing happens).</summary>
    private static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(UIntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// At the end of the run: sprites still being drawn are finished and kept (a short first run must not leave
    /// the cache empty for the next one), and a cache still being written gets time to finish.
    /// </summary>
    public void End()
    {
        try
        {
            if (_rest != null && _cacheFolder != null && _rest.Wait(TimeSpan.FromSeconds(60)))
            {
                var whole = AtlasImage.Merge(_first!, _rest.Result);
                _rest = null;
                AtlasCache.Save(_cacheFolder, _key, whole, _err);
            }
            _saving?.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException e) { _err.WriteLine($"zephyrant: the drawn sprites were not kept: {e.InnerException?.Message}"); }
    }
}
