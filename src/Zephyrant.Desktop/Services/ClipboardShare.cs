using System.Globalization;
using System.Text;
using System.Text.Json;
using Zephyrant.Game.Platform;

namespace Zephyrant.Desktop.Services;

/// <summary>Sharing on a desktop: the subject and the text go to the clipboard, and the player is told so.</summary>
public sealed class ClipboardShare : IShareSheet
{
    public const string CopiedMessage = "Copied to the clipboard. Paste it anywhere to share!";
    public const string NoClipboardMessage = "There is no clipboard to copy to here.";

    /// <summary>Set by the window; null when running without one.</summary>
    public Action<string>? setClipboard;
    public string? lastCopied { get; private set; }

    public string ShareText(string chooserTitle, string subject, string body)
    {
        string text = string.IsNullOrEmpty(body) ? subject : subject + "\n" + body;
        if (setClipboard == null) return NoClipboardMessage;
        setClipboard(text);
        lastCopied = text;
        return CopiedMessage;
    }
}
