using System.Diagnostics;

namespace Zephyrant.Desktop.Window;

/// <summary>Hands a web or mail address to the system's opener, without a shell in between.</summary>
public static class UrlOpener
{
    public static void Open(string url, TextWriter err)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            info.ArgumentList.Add(url);
            using var process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            err.WriteLine($"zephyrant: could not open a browser ({program}): {e.Message}");
        }
    }
}
