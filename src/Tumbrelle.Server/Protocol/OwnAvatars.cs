namespace Tumbrelle.Server.Protocol;

/// <summary>
/// Players without a picture of their own are shown one of the service's own pictures,
/// picked from their id so it stays the same on every list. The address is on the host the
/// request came to: the one host the game fetches pictures from without question.
/// </summary>
public sealed class OwnAvatars(bool enabled)
{
    public const string PathPrefix = "/skarvet/avatars/";

    public bool Enabled { get; } = enabled;

    /// <summary>The picture for this id (FNV-1a, so it does not change between runs of the service).</summary>
    public static int PictureFor(string idUser)
    {
        uint hash = 2166136261u;
        foreach (char ch in idUser)
        {
            hash ^= ch;
            hash *= 16777619u;
        }
        return (int)(hash % AvatarPictures.Count);
    }

    /// <summary>
    /// The avatar a row is shown with: its own kept address, else (when on) the service's
    /// picture for its id, else "Null".
    /// </summary>
    public string Shown(HttpRequest request, string cleanedAvatar, string idUser)
    {
        if (cleanedAvatar != FieldCleaner.NullText || !Enabled || idUser.Length == 0 || !request.Host.HasValue) return cleanedAvatar;
        var addresses = AddressesOn(request);
        return addresses == null ? FieldCleaner.NullText : addresses[PictureFor(idUser)];
    }

    // The pictures' addresses on the host the last list was asked on: a list shows up to a
    // hundred rows, nearly all on one host, and each address would otherwise be built and
    // checked again.
    private sealed record HostAddresses(string Scheme, string Host, string[]? Addresses);
    private HostAddresses? lastHost;

    /// <summary>Every picture's address on the request's host, or null when such an address would not be a valid one.</summary>
    private string[]? AddressesOn(HttpRequest request)
    {
        string scheme = request.Scheme, host = request.Host.Value!;
        var known = Volatile.Read(ref lastHost);
        if (known != null && known.Host == host && known.Scheme == scheme) return known.Addresses;
        var addresses = new string[AvatarPictures.Count];
        for (int i = 0; i < addresses.Length; i++)
        {
            addresses[i] = $"{scheme}://{request.Host.ToUriComponent()}{PathPrefix}{i + 1}.png";
            if (!Uri.TryCreate(addresses[i], UriKind.Absolute, out _))
            {
                addresses = null;
                break;
            }
        }
        Volatile.Write(ref lastHost, new HostAddresses(scheme, host, addresses));
        return addresses;
    }
}
