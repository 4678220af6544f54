using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>
/// The player's choice of smooth edges (4x multisampling). The window is made with it, so a
/// change applies at the next start. Without a choice the window decides by the renderer: off
/// on a software one, where every sample costs processor time, and on with a graphics card.
/// </summary>
public static class SmoothEdgesSetting
{
    public const string PreferenceKey = "SaveSmoothEdges";

    /// <summary>Samples per pixel the player chose (0 or 4), or null for the renderer's default.</summary>
    public static int? Read(IPreferenceStore preferences) => Valid(preferences.GetInt(PreferenceKey, -1));

    /// <summary>The same, read from a preferences file before the game's store is opened.</summary>
    public static int? ReadFile(string preferencesFile) => Valid(FilePreferenceStore.PeekInt(preferencesFile, PreferenceKey, -1));

    public static void Write(IPreferenceStore preferences, int samples)
    {
        preferences.SetInt(PreferenceKey, samples == 4 ? 4 : 0);
        preferences.Save();
    }

    private static int? Valid(int stored) => stored is 0 or 4 ? stored : null;
}
