namespace Zephyrant.Engine;

/// <summary>What the game may ask of the application around it: quitting, opening a URL, device facts.</summary>
public sealed class AppHost
{
    public bool quitRequested { get; private set; }
    public string deviceModel = "Desktop";
    public string operatingSystem = Environment.OSVersion.ToString();
    /// <summary>Set by the desktop; tests record what would have been opened.</summary>
    public Action<string>? urlOpener;

    /// <summary>Fullscreen as the player wants it (settings switch, F11); the desktop window follows it.</summary>
    public bool fullscreen;
    /// <summary>Frames wait for the screen's refresh (no tearing); the desktop window follows it.</summary>
    public bool vsync = true;

    public void Quit() => quitRequested = true;

    /// <summary>Opens a web or mail address; anything else is refused.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeMailto) return false;
        urlOpener?.Invoke(uri.AbsoluteUri);
        return true;
    }
}
