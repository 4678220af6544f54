using Tumbrelle.Platform;
using static Tumbrelle.Game.Content.Sound.SoundSynth;

namespace Tumbrelle.Game.Content.Track;

/// <summary>Sounds that belong to the track's own objects, made once per process.</summary>
public static class TrackSounds
{
    private static AudioClip? horn;

    /// <summary>Two-tone horn of an oncoming mover.</summary>
    public static AudioClip Horn => horn ??= Make("Horn",
        new Note(311, 311, 0.45f, Wave.Square, 0.28f),
        new Note(370, 370, 0.45f, Wave.Square, 0.22f));
}
