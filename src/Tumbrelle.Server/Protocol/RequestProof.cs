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

    // Each install's nonces seen, by a digest of the id and the nonce (16 bytes a post, however
    // long the texts), with the time until which a replay could still pass the stamp check.
    private readonly ConcurrentDictionary<UInt128, long> seenNonces = new();
    private long nextSweepMs;
    private int sweeping;
    // The latest request time seen, so that a request that came while a sweep was queued or
    // running gets its own sweep when that one ends (a busy pool can hold a sweep back for long).
    private long latestRequestMs;

    /// <summary>Nonces remembered now; they are forgotten once their stamp would be refused anyway.</summary>
    public int NoncesKept => seenNonces.Count;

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

        // Hex of either case, compared as the 32 bytes it stands for.
        Span<byte> given = stackalloc byte[HMACSHA256.HashSizeInBytes];
        if (signature.Length != 2 * given.Length
            || Convert.FromHexString(signature, given, out _, out int written) != System.Buffers.OperationStatus.Done || written != given.Length)
            return false;
        Span<byte> expected = stackalloc byte[HMACSHA256.HashSizeInBytes];
        HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(SignedText(path, form.All())), expected);
        if (!CryptographicOperations.FixedTimeEquals(expected, given)) return false;

        // Remembered for as long as its stamp would pass; a replay inside that time is refused.
        long window = (long)StampWindow.TotalMilliseconds;
        long passesUntil = checkStamp ? stamp.Value * 1000 + window : nowMs + 2 * window;
        SweepWhenDue(nowMs);
        return seenNonces.TryAdd(NonceKey(form["idUser"] ?? "", nonce), passesUntil);
    }

    private static UInt128 NonceKey(string idUser, string nonce)
    {
        var text = Encoding.UTF8.GetBytes(idUser + "\n" + nonce);
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(text, digest);
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt128LittleEndian(digest);
    }

    /// <summary>Every 30 s, the nonces whose stamps have run out are dropped, beside the requests rather than inside one.</summary>
    private void SweepWhenDue(long nowMs)
    {
        for (long seen = Interlocked.Read(ref latestRequestMs); nowMs > seen;)
        {
            long was = Interlocked.CompareExchange(ref latestRequestMs, nowMs, seen);
            if (was == seen) break;
            seen = was;
        }
        if (nowMs < Interlocked.Read(ref nextSweepMs) || Interlocked.CompareExchange(ref sweeping, 1, 0) != 0) return;
        Interlocked.Exchange(ref nextSweepMs, nowMs + 30_000);
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            var (self, now) = state;
            try
            {
                foreach (var (nonce, passesUntil) in self.seenNonces)
                    if (passesUntil < now) self.seenNonces.TryRemove(nonce, out _);
            }
            finally
            {
                Volatile.Write(ref self.sweeping, 0);
            }
            long latest = Interlocked.Read(ref self.latestRequestMs);
            if (latest >= Interlocked.Read(ref self.nextSweepMs)) self.SweepWhenDue(latest);
        }, (this, nowMs), preferLocal: false);
    }
}
