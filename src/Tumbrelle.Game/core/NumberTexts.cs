namespace Tumbrelle.Game.Core;

/// <summary>
/// The texts the number format has made, looked up by their characters: a counter that shows a
/// number again gets the same string instead of a new one. Kept to a bounded number of texts;
/// past that the store starts afresh.
/// </summary>
internal static class NumberTexts
{
    private const int Limit = 8192;

    private static readonly Lock Guard = new();
    private static readonly HashSet<string> Known = new(1024);
    private static readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> ByChars = Known.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The string with these characters: the one made before, or a new one kept from now on.</summary>
    public static string Get(ReadOnlySpan<char> chars)
    {
        lock (Guard)
        {
            if (ByChars.TryGetValue(chars, out var known)) return known;
            if (Known.Count >= Limit) Known.Clear();
            var made = new string(chars);
            Known.Add(made);
            return made;
        }
    }
}
