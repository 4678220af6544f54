using Microsoft.AspNetCore.Http.Features;
using Tumbrelle.Server.Catalogue;
using Tumbrelle.Server.Edge;
using Tumbrelle.Server.Endpoints;
using Tumbrelle.Server.Storage;

namespace Tumbrelle.Server;

/// <summary>Builds the whole service; Program and the tests start it the same way.</summary>
public static class ServerApp
{
    /// <param name="args">Command-line settings, see <see cref="ServerSettings.Help"/>.</param>
    /// <param name="configureServices">Runs after the defaults; tests swap the clock here.</param>
    public static async Task<WebApplication> CreateAsync(string[] args, Action<IServiceCollection>? configureServices = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        var settings = ServerSettings.From(builder.Configuration);
        // One line per request is noise for a game service; warnings and errors still show.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.UseUrls(settings.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

        // Connections past the cap are closed at once instead of taking the last descriptors;
        // idle and half-sent ones are dropped soon, so a flood of them cannot hold the service.
        var descriptors = DescriptorLimit.RaiseSoftLimit();
        int connectionCap = settings.MaxConnections ?? DescriptorLimit.ConnectionCap(descriptors);
        // The game's forms are a few short fields; anything big is not the game.
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = 64 * 1024;
            k.Limits.MaxConcurrentConnections = connectionCap;
            k.Limits.MaxConcurrentUpgradedConnections = 0;
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(settings.IdleSeconds);
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(Math.Min(10, settings.IdleSeconds));
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.AddServerHeader = false;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            f.ValueCountLimit = 32;
            f.KeyLengthLimit = 64;
            f.ValueLengthLimit = 4 * 1024;
            f.MultipartBodyLengthLimit = 64 * 1024;
        });

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<Protocol.RequestProof>();
        builder.Services.AddSingleton(new Protocol.AvatarPolicy(settings.AvatarHosts));
        var ownAvatars = new Protocol.OwnAvatars(settings.OwnAvatars);
        builder.Services.AddSingleton(ownAvatars);
        builder.Services.AddHostedService<StatisticsRefresh>();
        configureServices?.Invoke(builder.Services);

        IGameStore store = settings.PostgresConnectionString is { } pg
            ? new PostgresGameStore(pg)
            : new SqliteGameStore(settings.DataDir);
        try
        {
            await store.InitialiseAsync();
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
        // Registered through a factory so the container disposes it when the app stops.
        builder.Services.AddSingleton<IGameStore>(_ => store);
        builder.Services.AddSingleton(sp => new CatalogueSource(settings.DataDir,
            DailyEndpoints.Today(sp.GetRequiredService<TimeProvider>()),
            sp.GetRequiredService<ILoggerFactory>().CreateLogger<CatalogueSource>()));

        WebApplication app;
        CatalogueSource catalogue;
        try
        {
            app = builder.Build();
            catalogue = app.Services.GetRequiredService<CatalogueSource>(); // reads catalogue.json now, not at the first request
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
        app.Logger.LogInformation("Storage: {Store}; catalogue: {Catalogue}; rate limit: {Limit}",
            store.Description, catalogue.FilePath,
            settings.RateLimitPerMinute > 0
                ? $"{settings.RateLimitPerMinute} requests per minute per address, {settings.PlayerRateLimitPerMinute} signed posts per minute per player"
                : "off");
        app.Logger.LogInformation("Connections: at most {Cap} open, idle ones closed after {Idle} s; open-file limit {Descriptors}",
            connectionCap, settings.IdleSeconds, descriptors?.ToString() ?? "unknown");

        FailureReplies.Use(app);
        ProvenSender.Use(app);
        RateLimits.Use(app, settings.RateLimitPerMinute, settings.PlayerRateLimitPerMinute);
        LeaderboardEndpoints.Map(app);
        AvatarEndpoints.Map(app, ownAvatars);
        IdentityEndpoints.Map(app);
        DailyEndpoints.Map(app);
        RemoteSettingsEndpoints.Map(app, settings);
        AnalyticsEndpoints.Map(app, settings);
        return app;
    }
}
