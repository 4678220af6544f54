using System.Collections.Concurrent;
using Tumbrelle.Server.Endpoints;
using Tumbrelle.Server.Protocol;
using Tumbrelle.Server.Storage;

namespace Tumbrelle.Server.Edge;

/// <summary>
/// Checks the signature of the game's signed posts before anything else, so the rate limit can
/// count a proven post against its player rather than its address (many players may share one
/// address; one player cannot hide behind many). Endpoints read the proven id from here.
/// </summary>
public static class ProvenSender
{
    private const string ItemKey = "tumbrelle.proven-id";

    /// <summary>The install id this request proved it speaks for, or null.</summary>
    public static string? Id(HttpContext context) => context.Items.TryGetValue(ItemKey, out var id) ? id as string : null;

    public static void Use(WebApplication app)
    {
        var keys = new ConcurrentDictionary<string, string>();
        app.Use(async (context, next) =>
        {
            var request = context.Request;
            bool signed = HttpMethods.IsPost(request.Method)
                && (request.Path.Equals(Routes.PostScore, StringComparison.OrdinalIgnoreCase)
                    || request.Path.Equals(Routes.RunStart, StringComparison.OrdinalIgnoreCase));
            if (signed && await FormFields.ReadAsync(request) is { } form && form["idUser"] is { Length: > 0 and <= FieldCleaner.MaxIdLength } id)
            {
                var services = context.RequestServices;
                // A key never changes once registered, so a found one is kept; unknown ids are asked each time.
                if (!keys.TryGetValue(id, out var key)
                    && await services.GetRequiredService<IGameStore>().InstallKeyAsync(id, context.RequestAborted) is { } stored)
                {
                    key = stored;
                    if (keys.Count < 1_000_000) keys[id] = stored;
                }
                var path = request.Path.Equals(Routes.PostScore, StringComparison.OrdinalIgnoreCase) ? Routes.PostScore : Routes.RunStart;
                if (key != null && services.GetRequiredService<RequestProof>().Verify(path, form, key, services.GetRequiredService<TimeProvider>().GetUtcNow()))
                    context.Items[ItemKey] = id;
            }
            await next(context);
        });
    }
}
