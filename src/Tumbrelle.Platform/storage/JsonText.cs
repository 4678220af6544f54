using System.Text.Json;

namespace Tumbrelle.Platform;

/// <summary>
/// A text as a JSON string literal, quoted and escaped as the JSON serializer does it, without
/// the serializer: writing one string through it builds its whole reflection machinery.
/// </summary>
public static class JsonText
{
    public static string Quote(string? value) =>
        value == null ? "null" : "\"" + JsonEncodedText.Encode(value).ToString() + "\"";
}
