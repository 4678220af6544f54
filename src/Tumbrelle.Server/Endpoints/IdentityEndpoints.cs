using Tumbrelle.Server.Protocol;
using Tumbrelle.Server.Storage;

namespace Tumbrelle.Server.Endpoints;

/// <summary>
/// An install registers the key it made at first start, then asks for a run token at each run
/// start; both answer "Error" with 403 when the install cannot show it holds the id's key.
/// A registration is answered "Done;" and the service's clock in Unix seconds, so a game on a
/// device whose clock is wrong can still stamp its posts with the service's time.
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
        // Signed with the key it brings. Its stamp is not held against it (the game learns the
        // service's clock from this very reply); the nonce still is.
        if (!proof.Verify(Routes.Register, form, key, now, checkStamp: false)) return Replies.Refused(Replies.PostFailed);
        var outcome = await store.RegisterAsync(id!, key, now.ToUnixTimeMilliseconds(), request.HttpContext.RequestAborted);
        return outcome == RegisterOutcome.Refused
            ? Replies.Refused(Replies.PostFailed)
            : Replies.Text(Replies.Done + ";" + now.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture));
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
