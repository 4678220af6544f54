using Microsoft.Extensions.Primitives;

namespace Tumbrelle.Server.Protocol;

/// <summary>Reads the game's form posts; a body that is not a form, or a repeated field, is bad input.</summary>
public sealed class FormFields
{
    private readonly IFormCollection form;

    private FormFields(IFormCollection form) => this.form = form;

    public static readonly FormFields Empty = new(FormCollection.Empty);

    /// <summary>Null when the body cannot be read as a form.</summary>
    public static async Task<FormFields?> ReadAsync(HttpRequest request)
    {
        if (request.ContentLength is null or 0 && !request.HasFormContentType) return Empty;
        if (!request.HasFormContentType) return null;
        try
        {
            var form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
            foreach (var pair in form)
                if (pair.Value.Count > 1) return null;
            return new FormFields(form);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException or InvalidOperationException)
        {
            return null;
        }
    }

    public bool Has(string key) => form.ContainsKey(key);

    /// <summary>Every field as sent (each appears once: repeated fields are refused on reading).</summary>
    public IEnumerable<KeyValuePair<string, string>> All() =>
        form.Select(f => new KeyValuePair<string, string>(f.Key, f.Value.ToString()));

    public string? this[string key] => form.TryGetValue(key, out StringValues v) ? v.ToString() : null;

    /// <summary>An integer field within [min, max]; missing gives <paramref name="fallback"/>, anything else null.</summary>
    public long? Integer(string key, long min, long max, long? fallback)
    {
        var text = this[key];
        if (text == null) return fallback;
        text = text.Trim();
        if (text.Length > 20 || !long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value))
            return null;
        return value < min || value > max ? null : value;
    }
}
