using Tumbrelle.Server.Endpoints;

namespace Tumbrelle.Server.Edge;

/// <summary>
/// Turns an unexpected fault (the database gone, a disk full) into the path's failure text with
/// a 503, so the game sees "no data" rather than a stack trace. The log gets the kind of fault only.
/// </summary>
public static class FailureReplies
{
    public static void Use(WebApplication app)
    {
        var logger = app.Logger;
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
            {
                // The game gave up on the request; nobody is left to answer.
            }
            catch (Exception e)
            {
                logger.LogError("Request {Path} failed: {Kind}: {Message}", context.Request.Path.Value, e.GetType().Name, e.Message);
                if (context.Response.HasStarted) throw;
                context.Response.Clear();
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.WriteAsync(Routes.FailureBody(context.Request.Path));
            }
        });
    }
}
