using System.Collections;
using System.Runtime.CompilerServices;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// Avatar pictures by address, fetched and decoded once per world and shared by every list row
/// and panel that shows them: a list shown again, or many players with the same picture, cost
/// no further download, decode or texture. A download that failed is tried again next time; a
/// refused address or bytes that are not a picture are remembered as such.
/// </summary>
public sealed class AvatarCache
{
    /// <summary>Addresses kept at most; past that, pictures are still shown but not kept.</summary>
    public const int MaxPictures = 256;

    private static readonly ConditionalWeakTable<World, AvatarCache> ByWorld = new();

    private readonly Dictionary<string, AvatarPicture?> pictures = new(StringComparer.Ordinal);
    // Addresses being fetched, and when that began: a second asker waits for the first.
    private readonly Dictionary<string, float> loading = new(StringComparer.Ordinal);

    /// <summary>Downloads started, over the world's life.</summary>
    public int downloads { get; private set; }

    public static AvatarCache Of(World world) => ByWorld.GetValue(world, _ => new AvatarCache());

    /// <summary>True once the address has been settled; <paramref name="picture"/> is null when it gave none.</summary>
    public bool TryGet(string url, out AvatarPicture? picture) => pictures.TryGetValue(url, out picture);

    /// <summary>
    /// Sets <c>result[0]</c> to what came from <paramref name="url"/> (its sprite null when the
    /// bytes are no picture the decoder reads), or null when nothing came (a "Null" or refused
    /// address, a failed download).
    /// </summary>
    public IEnumerator Load(World world, GameClock time, string url, AvatarPicture?[] result)
    {
        result[0] = null;
        if (!AvatarPicture.CanFetch(url)) yield break;
        // Waits for a fetch of the same address already under way, but never past its own limit.
        while (loading.TryGetValue(url, out float since) && time.unscaledTime - since < 2f * Modules.maxTime) yield return null;
        if (pictures.TryGetValue(url, out var known))
        {
            result[0] = known;
            yield break;
        }
        loading[url] = time.unscaledTime;
        var allowed = new bool[1];
        yield return AvatarPicture.CheckHost(time, url, allowed);
        if (!allowed[0])
        {
            Settle(url, null);
            yield break;
        }
        var reply = new WebReply();
        downloads++;
        yield return WebWait.ForReply(time, world.Web.GetBytes(url, AvatarPicture.MaxBytes), reply);
        if (!reply.ok || reply.bytes.Length == 0)
        {
            loading.Remove(url);
            yield break;
        }
        // Decoded here, on the main thread, once the download is complete.
        var picture = new AvatarPicture(url, reply.bytes)
        {
            sprite = world.ImageDecoder.Decode(url, reply.bytes, AvatarPicture.MaxSide, AvatarPicture.MaxSide),
        };
        // Kept also when the bytes are no picture this decoder reads: asking again would not change that.
        Settle(url, picture);
        result[0] = picture;
    }

    private void Settle(string url, AvatarPicture? picture)
    {
        loading.Remove(url);
        if (pictures.Count < MaxPictures) pictures[url] = picture;
    }
}
