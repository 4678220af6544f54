using Tumbrelle.Server.Storage;

namespace Tumbrelle.Server.Tests;

/// <summary>Statements with named values in PostgreSQL's numbered form, as the group writers send them.</summary>
public class PositionalSqlTests
{
    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "SELECT 1", "SELECT 1", [] },
        // A name used twice keeps its number; a longer name is not read as a shorter one it starts with.
        { "UPDATE t SET a = @a, ab = @ab WHERE id = @id AND a < @a", "UPDATE t SET a = $1, ab = $2 WHERE id = $3 AND a < $1", ["@a", "@ab", "@id"] },
        { "VALUES (@x1,@_y)", "VALUES ($1,$2)", ["@x1", "@_y"] },
        // Inside quotes an @ is text, also past a doubled quote.
        { "SELECT '@a', 'it''s @b', \"@c\", @d", "SELECT '@a', 'it''s @b', \"@c\", $1", ["@d"] },
        { "SELECT '' || @a", "SELECT '' || $1", ["@a"] },
        // An @ that starts no name is the SQL's own.
        { "SELECT @ -5, a @> b, @1", "SELECT @ -5, a @> b, @1", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Named_values_become_numbered_in_the_order_they_first_appear(string sql, string expected, string[] names)
    {
        var positional = PositionalSql.Of(sql);
        Assert.Equal(expected, positional.Sql);
        Assert.Equal(names, positional.Names);
    }

    [Theory]
    [InlineData("SELECT 'open @a")]
    [InlineData("SELECT \"open")]
    public void A_quote_left_open_is_refused(string sql) =>
        Assert.Throws<ArgumentException>(() => PositionalSql.Of(sql));
}
