using System.Security.Cryptography;
using System.Text;

namespace Tumbrelle.Game.Online;

/// <summary>
/// Signs a post with the install's key: a time stamp and a one-time nonce are added, then an HMAC
/// over the path and every field, so the service knows the post is this install's, unaltered and new.
/// </summary>
public static class SignedForm
{
    public const string StampField = "stamp";
    public const string NonceField = "nonce";
    public const string SignatureField = "sig";

    public static void Sign(string path, Dictionary<string, string> form, InstallIdentity identity)
    {
        form.Remove(SignatureField);
        form[StampField] = PlayerIdentity.Digits((DateTimeOffset.UtcNow + ServiceRegistration.clockOffset).ToUnixTimeSeconds());
        form[NonceField] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        form[SignatureField] = Signature(identity.key, SignedText(path, form));
    }

    /// <summary>The path, then "name=value" per field in ordinal order of names, the signature left out.</summary>
    public static string SignedText(string path, IReadOnlyDictionary<string, string> form)
    {
        var sb = new StringBuilder(path);
        foreach (var name in form.Keys.Where(k => k != SignatureField).OrderBy(k => k, StringComparer.Ordinal))
            sb.Append('\n').Append(name).Append('=').Append(form[name]);
        return sb.ToString();
    }

    public static string Signature(string key, string text) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(text)));
}
