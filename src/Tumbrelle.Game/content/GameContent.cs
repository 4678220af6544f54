using Tumbrelle.Game.Content.Sound;
using Tumbrelle.Game.Content.Track;

namespace Tumbrelle.Game.Content;

/// <summary>Everything authored, loaded and checked once at start.</summary>
public sealed class GameContent
{
    private GameContent(TrackContent track, SoundBank sounds)
    {
        this.track = track;
        this.sounds = sounds;
    }

    public TrackContent track { get; }
    public SoundBank sounds { get; }

    /// <summary>The content folder beside the game's assembly.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Loads and checks the content; a problem is a <see cref="ContentException"/> naming the file and field.</summary>
    public static GameContent Load(string? folder = null) =>
        new(TrackContent.Load(folder ?? DefaultFolder), SoundBank.Shared);
}
