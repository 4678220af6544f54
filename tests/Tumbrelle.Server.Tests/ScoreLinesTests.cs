using System.Text;
using Microsoft.AspNetCore.Http;
using Tumbrelle.Server.Protocol;

namespace Tumbrelle.Server.Tests;

/// <summary>A list's reply written as UTF-8 into its buffer: exactly the rows' text, whatever the rows and however often the buffer grows.</summary>
public class ScoreLinesTests
{
    public static TheoryData<string, string, long> Rows => new()
    {
        { "ana", "Null", 1500 },
        { "Zoë 日本の走者 🏃", "https://cdn.test/zoe.png", 0 },
        { new string('語', 32), "Null", long.MaxValue },
        { "Eve;Null;9\nMallory", "Null", -7 },       // cleaned on the way out, as every list row is
        { "", "Null", 42 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task Every_count_of_rows_is_sent_whole_with_its_length(string name, string avatar, long value)
    {
        // Row counts that end the rows at every place of the buffer it starts with and of the larger ones it moves to.
        foreach (int count in new[] { 1, 2, 3, 50, 77, 81, 100, 101, 150, 257, 600 })
        {
            var lines = new ScoreLines(Math.Min(count, 100));
            var expected = new StringBuilder();
            for (int i = 0; i < count; i++)
            {
                // Lengths that differ from row to row, so that rows straddle each buffer end in different places.
                string rowName = name + new string('é', i % 7);
                lines.Add(rowName, avatar, value - i);
                expected.Append(FieldCleaner.Name(rowName)).Append(';').Append(avatar).Append(';').Append((value - i).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
            }

            var context = new DefaultHttpContext();
            using var body = new MemoryStream();
            context.Response.Body = body;
            await lines.ExecuteAsync(context);

            Assert.Equal(expected.ToString(), Encoding.UTF8.GetString(body.ToArray()));
            Assert.Equal(body.Length, context.Response.ContentLength);
            Assert.Equal("text/plain; charset=utf-8", context.Response.ContentType);
            Assert.Equal(StatusCodes.Status200OK, context.Response.StatusCode);
            // The lookup answers a player with the same row.
            if (count == 1) Assert.Equal(ScoreLines.Line(name, avatar, value) + "\n", expected.ToString());
        }
    }
}
