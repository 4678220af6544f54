/*
 * Holds JsonText.Quote to the exact output of JsonSerializer.Serialize, for null, control
 * characters, markup characters and a lone surrogate too, then parses the result to get the text
 * back.
 */
using System.Text.Json;

namespace Tumbrelle.Platform.Tests;

public class JsonTextTests
{
    [Theory]
    [InlineData("")]
    [InlineData("runStart")]
    [InlineData("say \"hi\" \\ there/")]
    [InlineData("tab\tline\nreturn\r nul\0 bell\u0007")]
    [InlineData("<script>&'</script>")]
    [InlineData("é ü ß 中文 العربية")]
    [InlineData("😀 \ud83d")]
    [InlineData("\u2028\u2029\u007f")]
    [InlineData(null)]
    public void A_text_is_quoted_as_the_json_serializer_quotes_it_and_reads_back(string? value)
    {
        string quoted = JsonText.Quote(value);
        Assert.Equal(JsonSerializer.Serialize(value), quoted);
        // A lone surrogate is written as the replacement character, so that text cannot read back
        // equal, and null has no text to compare.
        if (value != null && !value.Contains('\ud83d')) Assert.Equal(value, JsonDocument.Parse(quoted).RootElement.GetString());
    }
}
