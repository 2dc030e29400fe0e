namespace Zephyrant.Game.Platform;

/// <summary>The end of one GET: the reply's text, or why there is none.</summary>
public sealed class HttpTextReply
{
    /// <summary>The body of a successful reply; null when the request failed.</summary>
    public readonly string? text;
    /// <summary>Why the request failed, naming the host only (never the path or the query); null on success.</summary>
    public readonly string? error;

    private HttpTextReply(string? text, string? error) { this.text = text; this.error = error; }

    public bool ok => error == null;

    public static HttpTextReply Succeeded(string text) => new(text ?? "", null);
    public static HttpTextReply Failed(string host, string reason) => new(null, host + ": " + reason);
}
