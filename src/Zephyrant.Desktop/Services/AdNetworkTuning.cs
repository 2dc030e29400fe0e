/*
 * Turns the build's settings into the load delay, fill share and video length of one local ad
 * network. FromSettings reads each value through Number, which puts a default in place of a
 * missing or unusable setting, so a record comes out whatever the settings hold.
 */
using System.Globalization;
using Zephyrant.Engine;
using Zephyrant.Game.Platform;

namespace Zephyrant.Desktop.Services;

/// <summary>How one local network behaves: seconds a load takes (real time) and the share of loads that fill.</summary>
public sealed record AdNetworkTuning(double loadDelay, double fillRate, double videoSeconds)
{
    public static AdNetworkTuning FromSettings(GameSettings settings, string prefix, double defaultDelay, Action<string>? report)
    {
        double delay = Number(settings, prefix + "_load_delay", defaultDelay, 0, 600, report);
        double fill = Number(settings, prefix + "_fill_rate", 1.0, 0, 1, report);
        // No prefix here: networks built from the same settings share one video length.
        double video = Number(settings, "ads_video_seconds", 5.0, 1, 120, report);
        return new AdNetworkTuning(delay, fill, video);
    }

    private static double Number(GameSettings s, string name, double fallback, double min, double max, Action<string>? report)
    {
        if (!s.TryGet(name, out string text)) return fallback;
        // Only a point counts as the decimal mark, so "0,5" is refused; a fill rate of "1.5"
        // parses but lies above 1 and is refused too.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) && v >= min && v <= max)
            return v;
        report?.Invoke($"setting '{name}' must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }
}
