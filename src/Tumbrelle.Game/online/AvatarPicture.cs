using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// A downloaded avatar: the bytes the server sent and, when the world's decoder could read
/// them, the picture a row shows.
/// </summary>
public sealed class AvatarPicture
{
    /// <summary>Avatars are small thumbnails; anything bigger is not one.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>Rows show the picture's lower-left corner, at most this many pixels a side.</summary>
    public const int MaxSide = 128;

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
