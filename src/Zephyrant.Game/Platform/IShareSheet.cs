namespace Zephyrant.Game.Platform;

/// <summary>The system's way of handing a text to another program (a share sheet, the clipboard).</summary>
public interface IShareSheet
{
    /// <summary>Shares the text; returns a line telling the player what happened, or null.</summary>
    string ShareText(string chooserTitle, string subject, string body);
}
