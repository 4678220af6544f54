namespace Tumbrelle.Platform;

/// <summary>Facts about the device: its language, a stable identifier and the local clock.</summary>
public sealed class DeviceInfo
{
    /// <summary>The system language as an English name ("English", "Russian", ...).</summary>
    public string systemLanguage = "English";

    /// <summary>
    /// Makes or reads the stable identifier of this install. Asked for only when the identifier
    /// is read: the host may still be making it while the world starts.
    /// </summary>
    public Func<string> identifier = () => "headless-device";

    public string uniqueIdentifier => identifier();

    public Func<DateTime> localNow = () => DateTime.Now;

    /// <summary>The clock in UTC: stamps that must survive a time-zone or daylight-saving change use it.</summary>
    public Func<DateTime> utcNow = () => DateTime.UtcNow;
    public bool internetReachable = true;

    /// <summary>Opens an address in the user's browser; the host decides how.</summary>
    public Action<string> openUrl = _ => { };

    /// <summary>Ends the application; the host decides how.</summary>
    public Action quit = () => { };
}
