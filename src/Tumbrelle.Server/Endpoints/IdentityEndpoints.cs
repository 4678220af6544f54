using Tumbrelle.Server.Protocol;
using Tumbrelle.Server.Storage;

namespace Tumbrelle.Server.Endpoints;

/// <summary>
/// An install registers the key it made at first start, then asks for a run token at each run
/// start; both answer "Error" with 403 when the install cannot show it holds the id's key.
/// </summary>
public static class IdentityEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost(Routes.Register, Register);
        app.MapPost(Routes.RunStart, RunStart);
    }

    private static async Task<IResult> Register(HttpRequest request, IGameStore store, RequestProof proof, TimeProvider time)
    {
        var form = await FormFields.ReadAsync(request);
        var id = form?["idUser"];
        var key = form?["key"];
        if (form == null || !FieldCleaner.IsInstallText(id) || !FieldCleaner.IsInstallText(key) || key!.Length < 32)
            return Replies.Bad(Replies.PostFailed);
        var now = time.GetUtcNow();
        // Signed with the key it brings: a stale or replayed registration is refused like any post.
        if (!proof.Verify(Routes.Register, form, key, now)) return Replies.Refused(Replies.PostFailed);
        var outcome = await store.RegisterAsync(id!, key, now.ToUnixTimeMilliseconds(), request.HttpContext.RequestAborted);
        return outcome == RegisterOutcome.Refused ? Replies.Refused(Replies.PostFailed) : Replies.Text(Replies.Done);
    }

    private static async Task<IResult> RunStart(HttpRequest request, IGameStore store, TimeProvider time)
    {
        var form = await FormFields.ReadAsync(request);
        var id = form?["idUser"];
        if (form == null || !FieldCleaner.IsInstallText(id)) return Replies.Bad(Replies.PostFailed);
        if (Edge.ProvenSender.Id(request.HttpContext) != id) return Replies.Refused(Replies.PostFailed);
        var now = time.GetUtcNow();
        return Replies.Text(await store.IssueRunTokenAsync(id!, now.ToUnixTimeMilliseconds(), request.HttpContext.RequestAborted));
    }
}
