using System.Collections.Concurrent;

namespace Tumbrelle.Server.Storage;

/// <summary>
/// The last run token of each player that this service saw fail or spent itself. A token that no
/// longer proves a run never proves one again (spent stays spent, an expired one only goes), and
/// the game sends the spent token of its last best with every later post: those posts need not
/// ask the database about it again.
/// </summary>
public sealed class SpentRunTokens(int capacity = SpentRunTokens.DefaultCapacity)
{
    /// <summary>Players remembered at most; past that, tokens of players not yet seen are asked each time.</summary>
    public const int DefaultCapacity = 250_000;

    private readonly ConcurrentDictionary<string, string> lastOf = new(StringComparer.Ordinal);

    // Players remembered, kept beside the dictionary: its own count takes every one of its locks,
    // which on every post cost more than the rest of the post's work in this process.
    private int remembered;

    /// <summary>True when <paramref name="token"/> is known to prove no run of <paramref name="idUser"/>.</summary>
    public bool Known(string idUser, string? token) =>
        token is { Length: > 0 } && lastOf.TryGetValue(idUser, out var spent) && spent == token;

    /// <summary>Call only once the transaction that asked about the token is committed.</summary>
    public void Remember(string idUser, string token)
    {
        if (lastOf.TryGetValue(idUser, out var last))
        {
            if (last != token) lastOf[idUser] = token;
            return;
        }
        // A place is taken before the player is added, so that posts side by side never pass the capacity.
        if (Interlocked.Increment(ref remembered) > capacity)
        {
            Interlocked.Decrement(ref remembered);
            return;
        }
        if (!lastOf.TryAdd(idUser, token))
        {
            Interlocked.Decrement(ref remembered);
            lastOf[idUser] = token;
        }
    }

    /// <summary>Players remembered now.</summary>
    public int Count => Volatile.Read(ref remembered);
}
