using System.Data.Common;
using System.Net.Sockets;
using Highrise.Server.Api;
using Highrise.Server.Storage;
using Highrise.Server.Verification;

namespace Highrise.Server;

/// <summary>Builds the server: settings, database (migrated before the first request), workers, API.</summary>
public static class ServerHost
{
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        var settings = builder.Configuration.GetSection("Highrise").Get<ServerSettings>() ?? new ServerSettings();
        // The server ranks the version of the game it carries unless told otherwise.
        if (settings.GameVersion.Length == 0) settings.GameVersion = Highrise.Game.Replays.RunDriver.GameVersion;
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(Database.Create(settings.Database));
        builder.Services.AddSingleton<RunStore>();
        builder.Services.AddSingleton<BoardCache>();
        builder.Services.AddSingleton<Limits>();
        builder.Services.AddSingleton(DefaultVerifier(settings));
        builder.Services.AddSingleton<VerificationWorkers>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<VerificationWorkers>());
        builder.WebHost.ConfigureKestrel(k =>
        {
            // Reads are small; a submission raises its own bound to the replay limit.
            k.Limits.MaxRequestBodySize = 64 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.MaxRequestLineSize = 16 * 1024;
        });
        configure?.Invoke(builder);

        if (settings.Database.Engine == DatabaseEngine.Sqlite)
        {
            // SQLite's calls block their thread (a write waits its turn for the one writer and for
            // the disk): enough threads from the start that board reads never queue behind them.
            ThreadPool.GetMinThreads(out var threads, out var io);
            ThreadPool.SetMinThreads(Math.Max(threads, 256), io);
        }

        var app = builder.Build();
        var log = app.Logger;
        var db = app.Services.GetRequiredService<Database>();
        log.LogInformation("Highrise server: {Database}, game version {Version}", db.Describe(),
            settings.GameVersion.Length == 0 ? "(not set)" : settings.GameVersion);
        app.Services.GetRequiredService<RunStore>().MigrateAsync().GetAwaiter().GetResult();

        app.UseExceptionHandler(e => e.Run(async c =>
        {
            var fault = c.Features.Get<Microsoft.AspNetCore.Diagnostics.IExceptionHandlerFeature>()?.Error;
            var (status, message) = fault is not null && IsDatabaseFault(fault)
                ? (503, "the database cannot be reached; try again later")
                : fault is BadHttpRequestException bad ? (bad.StatusCode, "bad request: " + bad.Message)
                : (500, "the server failed on this request");
            c.Response.StatusCode = status;
            if (status == 503) c.Response.Headers.RetryAfter = "5";
            await c.Response.WriteAsJsonAsync(new { error = message });
        }));
        app.Use(async (c, next) =>
        {
            var limits = c.RequestServices.GetRequiredService<Limits>();
            if (!HttpMethods.IsPost(c.Request.Method) && !limits.Read(c.Connection.RemoteIpAddress?.ToString() ?? "unknown"))
            {
                c.Response.StatusCode = 429;
                c.Response.Headers.RetryAfter = "60";
                await c.Response.WriteAsJsonAsync(new { error = "too many requests from this address; try again in a minute" });
                return;
            }
            await Endpoints.Refusals(c, next);
        });
        Endpoints.Map(app);
        Pages.Map(app);
        return app;
    }

    static IRunVerifier DefaultVerifier(ServerSettings s) => new ReplayLibraryVerifier(s);

    /// <summary>True for a fault of the database or the way to it, which the caller may retry.</summary>
    public static bool IsDatabaseFault(Exception e)
    {
        for (var x = e; x is not null; x = x.InnerException)
            if (x is DbException or SocketException or TimeoutException || x is InvalidOperationException && x.Source == "Npgsql")
                return true;
        return false;
    }
}
