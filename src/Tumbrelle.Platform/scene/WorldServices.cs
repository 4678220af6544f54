namespace Tumbrelle.Platform;

/// <summary>What a host hands to a new world; anything left null gets its headless stand-in.</summary>
public sealed class WorldServices
{
    public InputState? Input { get; init; }
    public ScreenInfo? Screen { get; init; }
    public AudioSystem? Audio { get; init; }
    public IPreferenceStore? Preferences { get; init; }
    public GameLog? Log { get; init; }
    public DeviceInfo? Device { get; init; }
    public IWebClient? Web { get; init; }
    public IImageDecoder? ImageDecoder { get; init; }
    public IAdNetwork? Ads { get; init; }
    public INotificationSender? Notifications { get; init; }
    public IReminderScheduler? Reminders { get; init; }
    public string? DataFolder { get; init; }
    /// <summary>Whether progress reaches the disk; the host's file stores report into it.</summary>
    public StorageStatus? Storage { get; init; }
    public int Seed { get; init; } = 1;
}
