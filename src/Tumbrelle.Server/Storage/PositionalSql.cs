using System.Collections.Concurrent;
using System.Text;

namespace Tumbrelle.Server.Storage;

/// <summary>
/// A statement written with named values (<c>@id</c>) in PostgreSQL's own form, numbered values
/// (<c>$1</c>), and the names in the order of their numbers. The driver sends a statement with
/// numbered values as it stands; with named ones it reads the whole text again on every
/// execution to number them, which was the largest single cost of the group writers' own work.
/// </summary>
public sealed class PositionalSql
{
    private static readonly ConcurrentDictionary<string, PositionalSql> Known = new(StringComparer.Ordinal);

    private PositionalSql(string sql, string[] names)
    {
        Sql = sql;
        Names = names;
    }

    /// <summary>The statement with <c>$1</c>, <c>$2</c>, ... in place of its names.</summary>
    public string Sql { get; }

    /// <summary>The names (with their <c>@</c>) that <c>$1</c>, <c>$2</c>, ... stand for.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>The numbered form of <paramref name="sql"/>, worked out once per text.</summary>
    public static PositionalSql Of(string sql) => Known.GetOrAdd(sql, Convert);

    private static PositionalSql Convert(string sql)
    {
        var text = new StringBuilder(sql.Length);
        var names = new List<string>();
        for (int i = 0; i < sql.Length;)
        {
            char c = sql[i];
            if (c is '\'' or '"')
            {
                // A quoted text or name runs to its closing quote; a doubled quote stays inside it.
                int end = i + 1;
                while (true)
                {
                    if (end >= sql.Length) throw new ArgumentException("a quote is not closed", nameof(sql));
                    if (sql[end] != c) end++;
                    else if (end + 1 < sql.Length && sql[end + 1] == c) end += 2;
                    else break;
                }
                text.Append(sql, i, end + 1 - i);
                i = end + 1;
            }
            else if (c == '@' && i + 1 < sql.Length && IsNameStart(sql[i + 1]))
            {
                int end = i + 1;
                while (end < sql.Length && IsNamePart(sql[end])) end++;
                string name = sql[i..end];
                int number = names.IndexOf(name);
                if (number < 0)
                {
                    names.Add(name);
                    number = names.Count - 1;
                }
                text.Append('$').Append(number + 1);
                i = end;
            }
            else
            {
                text.Append(c);
                i++;
            }
        }
        return new PositionalSql(text.ToString(), names.ToArray());
    }

    private static bool IsNameStart(char c) => char.IsAsciiLetter(c) || c == '_';

    private static bool IsNamePart(char c) => char.IsAsciiLetterOrDigit(c) || c == '_';
}
