using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Tumbrelle.Server.Protocol;

/// <summary>
/// Checks that a post comes from the install it names: the game signs every post with the key it
/// registered, over the path, every field and a time stamp and a one-time nonce, so a post cannot
/// be made for another player, altered on the way, or sent again.
/// </summary>
public sealed class RequestProof
{
    public const string StampField = "stamp";
    public const string NonceField = "nonce";
    public const string SignatureField = "sig";

    /// <summary>A stamp further than this from the service's clock is refused.</summary>
    public static readonly TimeSpan StampWindow = TimeSpan.FromMinutes(5);

    private readonly ConcurrentDictionary<string, long> seenNonces = new();
    private long nextSweepMs;

    /// <summary>
    /// The text that is signed: the path, then one "name=value" line per field in ordinal order of
    /// the names, the signature field left out. The game builds the same text.
    /// </summary>
    public static string SignedText(string path, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var sb = new StringBuilder(path);
        foreach (var (name, value) in fields.Where(f => f.Key != SignatureField).OrderBy(f => f.Key, StringComparer.Ordinal))
            sb.Append('\n').Append(name).Append('=').Append(value);
        return sb.ToString();
    }

    public static string Sign(string key, string text) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(text)));

    /// <summary>True when the signature matches the key, the stamp is current and the nonce is new.</summary>
    public bool Verify(string path, FormFields form, string key, DateTimeOffset now, bool checkStamp = true)
    {
        var signature = form[SignatureField];
        var nonce = form[NonceField];
        if (signature == null || nonce is not { Length: >= 8 and <= 64 }) return false;
        var stamp = form.Integer(StampField, 0, long.MaxValue, fallback: null);
        if (stamp == null) return false;
        long nowMs = now.ToUnixTimeMilliseconds();
        if (checkStamp && Math.Abs(stamp.Value * 1000 - nowMs) > StampWindow.TotalMilliseconds) return false;

        var expected = Sign(key, SignedText(path, form.All()));
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(signature.ToLowerInvariant())))
            return false;

        // Remembered for as long as its stamp would pass; a replay inside that time is refused.
        Sweep(nowMs);
        return seenNonces.TryAdd(form["idUser"] + "\n" + nonce, nowMs + 2 * (long)StampWindow.TotalMilliseconds);
    }

    private void Sweep(long nowMs)
    {
        if (nowMs < Interlocked.Read(ref nextSweepMs)) return;
        Interlocked.Exchange(ref nextSweepMs, nowMs + 30_000);
        foreach (var (nonce, expires) in seenNonces)
            if (expires < nowMs) seenNonces.TryRemove(nonce, out _);
    }
}
