/*
 * Maps one GET route that turns a numbered file name into PNG bytes from AvatarPictures, and maps
 * nothing when own avatars are disabled.
 */
using Tumbrelle.Server.Protocol;

namespace Tumbrelle.Server.Endpoints;

/// <summary>The service's own avatar pictures, "/skarvet/avatars/1.png" to "12.png".</summary>
public static class AvatarEndpoints
{
    public static void Map(WebApplication app, OwnAvatars own)
    {
        if (!own.Enabled) return;
        app.MapGet(OwnAvatars.PathPrefix + "{file}", (string file, HttpResponse response) =>
        {
            // File numbers start at 1 and the lookup at 0, so "3.png" asks for index 2.
            // NumberStyles.None refuses signs and spaces, so "0.png" gives the lowest index, -1.
            if (!file.EndsWith(".png", StringComparison.Ordinal)
                || !int.TryParse(file.AsSpan(0, file.Length - 4), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number)
                || AvatarPictures.Png(number - 1) is not { } png)
                return Results.NotFound();
            // The pictures never change: clients may keep them.
            response.Headers.CacheControl = "public, max-age=86400";
            return Results.Bytes(png, "image/png");
        });
    }
}
