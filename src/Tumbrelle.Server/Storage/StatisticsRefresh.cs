/*
 * Runs the store's optimise step one interval after start and again on each tick until the host
 * stops, logging a database failure.
 */
namespace Tumbrelle.Server.Storage;

/// <summary>Refreshes the planner's statistics every hour while the service runs, as the table grows.</summary>
public sealed class StatisticsRefresh(IGameStore store, ILogger<StatisticsRefresh> logger) : BackgroundService
{
    public static readonly TimeSpan Interval = TimeSpan.FromHours(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Interval);
        // Ticks that fall due during a long refresh merge into one, so refreshes never overlap.
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            // Caught inside the loop, so a failed refresh waits for the next tick; other
            // exceptions, cancellation included, end the loop.
            try
            {
                await store.OptimiseAsync(stoppingToken);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
            {
                logger.LogWarning("Refreshing the statistics failed: {Message}", e.Message);
            }
        }
    }
}
