using System.Collections;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>The in-run target panel's picture: the rival's avatar once it has arrived, the drawn figure until then.</summary>
public static class TargetPanelAvatar
{
    public static Image? Slot() => Modules.GetChildGameObject(Modules.panelHighScoreNow, "Avatar")?.GetComponent<Image>();

    /// <summary>
    /// Shows the picture at <paramref name="url"/> in the panel when it arrives, unless the panel
    /// has moved on to another rival meanwhile; a failed download leaves the picture as it was.
    /// </summary>
    public static IEnumerator Load(World world, GameClock time, string url)
    {
        var result = new AvatarPicture?[1];
        yield return AvatarCache.Of(world).Load(world, time, url, result);
        var sprite = result[0]?.sprite;
        if (sprite == null) yield break;
        var rivals = Modules.fbAvatarEnemy;
        if (rivals.Count == 0 || rivals[^1] != url) yield break;
        AvatarPlaceholder.Show(Slot(), sprite);
    }
}
