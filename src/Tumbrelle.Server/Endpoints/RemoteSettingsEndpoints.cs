using Tumbrelle.Server.Catalogue;
using Tumbrelle.Server.Protocol;

namespace Tumbrelle.Server.Endpoints;

/// <summary>The plain GETs the game makes at start, the store redirect and the health text.</summary>
public static class RemoteSettingsEndpoints
{
    public const string HealthText = "Tumbrelle server is running";

    public static void Map(WebApplication app, ServerSettings settings)
    {
        app.MapGet("/", () => Replies.Text(HealthText));
        app.MapGet(Routes.MaxTimeNoAds, (CatalogueSource c) => Replies.Text(DailyReplies.MaxTimeNoAds(c.Current)));
        app.MapGet(Routes.Reminder, (CatalogueSource c) => Replies.Text(DailyReplies.Reminder(c.Current)));
        app.MapGet(Routes.Switcher, (CatalogueSource c) => Replies.Text(c.Current.Switcher));
        // The game asks for store link 0; there is one store page, so other numbers are unknown.
        app.MapGet(Routes.ChangeLink, (HttpRequest r) =>
        {
            var index = r.Query["index"];
            return index.Count == 0 || (index.Count == 1 && index[0] == "0")
                ? Results.Redirect(settings.StoreLink)
                : Replies.Text("No such store link", StatusCodes.Status404NotFound);
        });
    }
}
