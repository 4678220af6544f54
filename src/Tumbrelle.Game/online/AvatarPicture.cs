using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// A downloaded avatar. The engine layer has no image decoder yet, so the picture is kept as
/// the bytes the server sent; <see cref="sprite"/> stays empty until one decodes them.
/// </summary>
public sealed class AvatarPicture
{
    /// <summary>Avatars are small thumbnails; anything bigger is not one.</summary>
    public const int MaxBytes = 256 * 1024;

    public AvatarPicture(string url, byte[] bytes)
    {
        this.url = url;
        this.bytes = bytes;
    }

    public string url { get; }
    public byte[] bytes { get; }
    public Sprite? sprite;

    /// <summary>Only web pictures are fetched; "Null", files and other schemes never are.</summary>
    public static bool CanFetch(string? url) =>
        !string.IsNullOrEmpty(url) && url != LeaderboardReply.NullAvatar && HttpWebClient.IsWebAddress(url);
}
