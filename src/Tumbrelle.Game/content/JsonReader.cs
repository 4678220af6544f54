/*
 * Turns authored JSON text into typed values, reporting bad input as a ContentException that
 * carries the file and a dotted field path. A caller runs Parse, then hands each object to the
 * getters with the path reached so far. Required checks presence and kind for most getters. A
 * fallback is used only when the property is absent: one that is present with the wrong kind, null
 * included, still throws.
 */
using System.Numerics;
using System.Text.Json;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content;

/// <summary>Reads authored JSON with errors that name the file and the path of the bad field.</summary>
public sealed class JsonReader
{
    public JsonReader(string file) => this.file = file;

    public string file { get; }

    public JsonElement Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The document is disposed when this method returns, so the root is cloned to stay
            // readable for the caller.
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new ContentException(file, $"line {(e.LineNumber ?? 0) + 1}", "not valid JSON (" + e.Message + ")");
        }
    }

    public ContentException Error(string field, string problem) => new(file, field, problem);

    public JsonElement Required(JsonElement obj, string path, string name, JsonValueKind kind)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Error(path, "must be an object");
        if (!obj.TryGetProperty(name, out var v)) throw Error(Join(path, name), "is missing");
        // JSON booleans have two kinds, so asking for True also accepts False. Every other kind
        // must match exactly.
        if (v.ValueKind != kind && !(kind == JsonValueKind.True && v.ValueKind == JsonValueKind.False))
            throw Error(Join(path, name), $"must be {Describe(kind)}");
        return v;
    }

    /// <summary>
    /// The caller must pass an object: TryGetProperty throws InvalidOperationException for other
    /// kinds, without a field path.
    /// </summary>
    public bool TryGet(JsonElement obj, string name, out JsonElement value) => obj.TryGetProperty(name, out value);

    public string String(JsonElement obj, string path, string name) => Required(obj, path, name, JsonValueKind.String).GetString()!;

    public string String(JsonElement obj, string path, string name, string fallback) =>
        obj.TryGetProperty(name, out _) ? String(obj, path, name) : fallback;

    public float Number(JsonElement obj, string path, string name) => (float)Required(obj, path, name, JsonValueKind.Number).GetDouble();

    public float Number(JsonElement obj, string path, string name, float fallback) =>
        obj.TryGetProperty(name, out _) ? Number(obj, path, name) : fallback;

    public int Integer(JsonElement obj, string path, string name, int fallback)
    {
        if (!obj.TryGetProperty(name, out _)) return fallback;
        var v = Required(obj, path, name, JsonValueKind.Number);
        // TryGetInt32 refuses fractions such as 2.5 and numbers beyond the int range such as
        // 3000000000.
        if (!v.TryGetInt32(out int i)) throw Error(Join(path, name), "must be a whole number");
        return i;
    }

    public bool Bool(JsonElement obj, string path, string name, bool fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        throw Error(Join(path, name), "must be true or false");
    }

    public JsonElement Array(JsonElement obj, string path, string name) => Required(obj, path, name, JsonValueKind.Array);

    public Vector3 Vector(JsonElement obj, string path, string name, Vector3 fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        var field = Join(path, name);
        // The length is checked before the loop, so the index into the three-element array cannot
        // run past its end.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Error(field, "must be [x, y, z]");
        var c = new float[3];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number) throw Error(field, "must be [x, y, z] numbers");
            c[i++] = (float)e.GetDouble();
        }
        return new Vector3(c[0], c[1], c[2]);
    }

    public ColorF Color(JsonElement obj, string path, string name, ColorF fallback)
    {
        if (!obj.TryGetProperty(name, out _)) return fallback;
        var text = String(obj, path, name);
        if (!ColorF.TryParse(text, out var color)) throw Error(Join(path, name), $"\"{text}\" is not a colour (#rrggbb or a colour name)");
        return color;
    }

    /// <summary>
    /// The root path is empty and adds no dot: "" and "speed" give "speed", while "track" and
    /// "speed" give "track.speed".
    /// </summary>
    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True => "true or false",
        _ => kind.ToString(),
    };
}
