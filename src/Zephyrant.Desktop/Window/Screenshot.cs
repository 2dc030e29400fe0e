using Raylib_cs;

namespace Zephyrant.Desktop.Window;

/// <summary>Saves the game view (the letterboxed area, at the window's resolution) as a PNG.</summary>
public static class Screenshot
{
    /// <summary>Call after drawing and before the frame is shown: it reads the frame being drawn.</summary>
    public static bool Save(string path, in Letterbox box, TextWriter err)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();   // what is still queued belongs in the picture
            var image = Raylib.LoadImageFromScreen();
            // On high-density screens the framebuffer is larger than the window.
            float sx = Raylib.GetScreenWidth() > 0 ? (float)image.Width / Raylib.GetScreenWidth() : 1f;
            float sy = Raylib.GetScreenHeight() > 0 ? (float)image.Height / Raylib.GetScreenHeight() : 1f;
            var crop = new Rectangle(MathF.Round(box.x * sx), MathF.Round(box.y * sy), MathF.Round(box.width * sx), MathF.Round(box.height * sy));
            if (crop.Width > 0 && crop.Height > 0) Raylib.ImageCrop(ref image, crop);
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) err.WriteLine($"zephyrant: the screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            err.WriteLine($"zephyrant: the screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>screenshots/zephyrant-&lt;time&gt;.png in the working folder.</summary>
    public static string TimestampedPath() =>
        Path.Combine("screenshots", $"zephyrant-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
