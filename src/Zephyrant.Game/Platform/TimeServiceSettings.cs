using System.Net;

namespace Zephyrant.Game.Platform;

/// <summary>
/// Where the network clock is asked, from the settings "time_service_host" and "time_service_key".
/// No host (the shipped default) means the device's UTC clock is the time source. The host is a name
/// with an optional port ("time.example.net", "time.example.net:8443"), asked over HTTPS; plain HTTP
/// is accepted only for a loopback address written as "http://127.0.0.1:8080", so the key never
/// crosses a network in the clear. The key is 12 upper-case letters and digits and is only ever put
/// into <see cref="address"/>: messages name the host.
/// </summary>
public sealed class TimeServiceSettings
{
    public const string HostSetting = "time_service_host";
    public const string KeySetting = "time_service_key";
    public const string Path = "/v2/get-time-zone";
    public const int KeyLength = 12;

    /// <summary>The full request address with the key, or null when the device clock is the source or the settings are unusable.</summary>
    public readonly Uri? address;
    /// <summary>The host (and port) for messages; empty when none is configured.</summary>
    public readonly string host;
    /// <summary>What is wrong with the settings, naming no secret; null when they are fine.</summary>
    public readonly string? problem;

    private TimeServiceSettings(Uri? address, string host, string? problem)
    {
        this.address = address;
        this.host = host;
        this.problem = problem;
    }

    /// <summary>No time service: the device clock answers.</summary>
    public static readonly TimeServiceSettings DeviceClock = new(null, "", null);

    /// <summary>The device clock is the source (no host configured).</summary>
    public bool usesDeviceClock => address == null && problem == null;

    public static TimeServiceSettings From(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return From(settings.Get(HostSetting).Trim(), settings.Get(KeySetting).Trim());
    }

    public static TimeServiceSettings From(string host, string key)
    {
        host ??= "";
        key ??= "";
        if (host.Length == 0) return DeviceClock;
        if (!TryBase(host, out Uri? root, out string why))
            return new TimeServiceSettings(null, "", $"the setting {HostSetting} is not usable ({why})");
        string name = root!.Authority;
        if (!IsKey(key))
            return new TimeServiceSettings(null, name, $"the setting {KeySetting} for {name} is not {KeyLength} upper-case letters and digits");
        // The parameters in this order; the key has been checked, so nothing in it can change the query.
        var address = new Uri(root, Path + "?key=" + key + "&format=xml&by=zone&zone=Europe/London");
        return new TimeServiceSettings(address, name, null);
    }

    public static bool IsKey(string key)
    {
        if (key == null || key.Length != KeyLength) return false;
        foreach (char c in key)
            if (!(c is >= 'A' and <= 'Z' or >= '0' and <= '9')) return false;
        return true;
    }

    private static bool TryBase(string host, out Uri? root, out string why)
    {
        root = null;
        bool hasScheme = host.Contains("://", StringComparison.Ordinal);
        if (!Uri.TryCreate(hasScheme ? host : "https://" + host, UriKind.Absolute, out var uri))
        {
            why = "not a host name";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri)))
        {
            why = "only https, or http on this machine's loopback address";
            return false;
        }
        if (uri.UserInfo.Length > 0 || uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            why = "a host name and port only, no path or query";
            return false;
        }
        root = new Uri(uri.GetLeftPart(UriPartial.Authority) + "/");
        why = "";
        return true;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
