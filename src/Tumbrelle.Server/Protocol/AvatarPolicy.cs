namespace Tumbrelle.Server.Protocol;

/// <summary>
/// Every client that lists a player fetches that player's avatar address, so an address is kept
/// only on a host the operator allows (an exact host, or "*.example.com" for its sub-domains);
/// anything else, and every address when the list is empty, becomes "Null". Applied again on the
/// way out, so rows stored before a change of the list follow it too.
/// </summary>
public sealed class AvatarPolicy(IReadOnlyList<string> allowedHosts)
{
    public IReadOnlyList<string> AllowedHosts { get; } = allowedHosts;

    public string Clean(string? address)
    {
        var cleaned = FieldCleaner.Avatar(address);
        if (cleaned == FieldCleaner.NullText || !Uri.TryCreate(cleaned, UriKind.Absolute, out var uri)) return FieldCleaner.NullText;
        // Credentials in an address ("user@host") would be sent by every client that fetches it.
        if (uri.UserInfo.Length > 0) return FieldCleaner.NullText;
        string host = uri.IdnHost.ToLowerInvariant();
        foreach (var allowed in AllowedHosts)
        {
            if (allowed.StartsWith("*.", StringComparison.Ordinal) ? host.EndsWith(allowed[1..], StringComparison.Ordinal) : host == allowed)
                return cleaned;
        }
        return FieldCleaner.NullText;
    }
}
