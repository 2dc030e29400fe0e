using System.Globalization;
using System.Text.Json;
using Raylib_cs;
using Zephyrant.Engine;

namespace Zephyrant.Desktop.Window;

/// <summary>
/// The window's size, position, fullscreen and vsync between runs, in window.json in the data folder,
/// written atomically. A damaged file is told about and ignored: the window opens as on a first run.
/// </summary>
public sealed class WindowSettings
{
    public const string FileName = "window.json";

    public int width = GameWindow.DefaultWidth;
    public int height = GameWindow.DefaultHeight;
    /// <summary>Top-left corner on the desktop; null places the window where the system likes.</summary>
    public int? x, y;
    public bool fullscreen;
    public bool vsync = true;
    /// <summary>Read from a file (else these are first-run values).</summary>
    public bool loaded;

    public static WindowSettings Load(string dataFolder, TextWriter err)
    {
        string path = Path.Combine(dataFolder, FileName);
        var s = new WindowSettings();
        if (!File.Exists(path)) return s;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
            int w = Int(root, "width", s.width), h = Int(root, "height", s.height);
            // A window too small to use, or absurdly large, is a damaged file, not a wish.
            if (w < GameWindow.DefaultWidth / 4 || h < GameWindow.DefaultHeight / 4 || w > 16384 || h > 16384)
                throw new FormatException($"a window of {w} x {h}");
            s.width = w;
            s.height = h;
            if (root.TryGetProperty("x", out var px) && root.TryGetProperty("y", out var py)
                && px.TryGetInt32(out int vx) && py.TryGetInt32(out int vy))
            {
                s.x = vx;
                s.y = vy;
            }
            s.fullscreen = Bool(root, "fullscreen", false);
            s.vsync = Bool(root, "vsync", true);
            s.loaded = true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            err.WriteLine($"zephyrant: the window settings in {path} cannot be read ({e.Message}); the window opens as on a first run.");
            return new WindowSettings();
        }
        return s;
    }

    private static int Int(JsonElement root, string name, int fallback)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (!v.TryGetInt32(out int n)) throw new FormatException($"{name} is not a whole number");
        return n;
    }

    private static bool Bool(JsonElement root, string name, bool fallback)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"{name} is not true or false"),
        };
    }

    /// <summary>Writes the file through a temporary one; a failure is told and the old file stays.</summary>
    public bool Save(string dataFolder, TextWriter err)
    {
        string path = Path.Combine(dataFolder, FileName);
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataFolder);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("width", width);
                w.WriteNumber("height", height);
                if (x is int vx && y is int vy) { w.WriteNumber("x", vx); w.WriteNumber("y", vy); }
                w.WriteBoolean("fullscreen", fullscreen);
                w.WriteBoolean("vsync", vsync);
                w.WriteEndObject();
                w.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            err.WriteLine($"zephyrant: the window settings could not be saved to {path} ({e.Message}).");
            return false;
        }
    }

    // ---------------------------------------------------------------- the live window

    /// <summary>Opening flags for raylib, before the window exists.</summary>
    public ConfigFlags OpeningFlags => ConfigFlags.ResizableWindow | (vsync ? ConfigFlags.VSyncHint : 0);

    /// <summary>Puts the window back where it was (only when it still lands on a monitor) and hands the wishes to the game.</summary>
    public void ApplyAfterOpening(AppHost app)
    {
        if (loaded && x is int vx && y is int vy && OnSomeMonitor(vx, vy)) Raylib.SetWindowPosition(vx, vy);
        app.fullscreen = fullscreen;
        app.vsync = vsync;
    }

    private static bool OnSomeMonitor(int wx, int wy)
    {
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (wx + 40 >= p.X && wx < p.X + w - 40 && wy >= p.Y && wy < p.Y + h - 40) return true;
        }
        return n == 0;
    }

    private bool _isFullscreen;

    /// <summary>Each frame: F11 and the settings switch change the wish; the window follows it. Remembers the windowed size and place.</summary>
    public void Follow(AppHost app)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) app.fullscreen = !app.fullscreen;
        if (app.fullscreen != _isFullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _isFullscreen = app.fullscreen;
        }
        if (app.vsync != vsync)
        {
            if (app.vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vsync = app.vsync;
        }
        fullscreen = app.fullscreen;
        if (!_isFullscreen && !Raylib.IsWindowMinimized())
        {
            width = Raylib.GetScreenWidth();
            height = Raylib.GetScreenHeight();
            var p = Raylib.GetWindowPosition();
            x = (int)p.X;
            y = (int)p.Y;
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{width} x {height} at {x},{y} fullscreen={fullscreen} vsync={vsync}");
}
