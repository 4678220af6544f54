using Tumbrelle.Game.Core;

namespace Tumbrelle.Desktop;

/// <summary>Graphics settings the window needs before the game's world exists.</summary>
public static class StoredGraphics
{
    /// <summary>The stored smooth-edges choice of the launch's data folder (null: by the renderer).</summary>
    public static int? Msaa(LaunchOptions options) =>
        SmoothEdgesSetting.ReadFile(Path.Combine(options.ResolveDataDir(), "preferences.json"));
}
