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
        var address = $"{request.Scheme}://{request.Host.ToUriComponent()}{PathPrefix}{PictureFor(idUser) + 1}.png";
        return Uri.TryCreate(address, UriKind.Absolute, out _) ? address : FieldCleaner.NullText;
    }
}
