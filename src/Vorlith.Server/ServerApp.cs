using System.Net;
using Microsoft.AspNetCore.Http.Timeouts;
using OpenTelemetry.Metrics;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using BadHttpRequestException = Microsoft.AspNetCore.Http.BadHttpRequestException;
using Vorlith.Server.Features;
using Vorlith.Server.Http;
using Vorlith.Server.Storage;

namespace Vorlith.Server;

/// <summary>Puts the server together: settings, limits, storage with its migrations, and the endpoints.</summary>
public static class ServerApp
{
    /// <summary>The settings of these arguments, from the same places as the server's own, without starting anything.</summary>
    public static ServerSettings Settings(string[] args) => SettingsCheck.Read(Builder(args).Configuration);

    static WebApplicationBuilder Builder(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddEnvironmentVariables("VORLITH_SERVER_");
        builder.Configuration.AddCommandLine(args);
        return builder;
    }

    /// <summary>The server of these arguments; tests hand in their clock and may add to the builder (a log they read, say).</summary>
    public static WebApplication Create(string[] args, TimeProvider? time = null, Action<WebApplicationBuilder>? adjust = null)
    {
        var builder = Builder(args);
        var settings = SettingsCheck.Read(builder.Configuration);
        // Several instances share one PostgreSQL: a token each made for itself would sign the operator in on one alone.
        if (settings.UsesPostgres && settings.AdminToken.Length == 0)
            throw new StartRefused("Setting AdminToken: it must be set when PostgresConnection is, to the same token on every instance");
        if (!ListensSomewhere(builder.Configuration)) builder.WebHost.UseUrls(DefaultUrl);
        else if (WantsHttpsWithoutCertificate(builder.Configuration))
            throw new StartRefused("Listening on https needs a certificate: set Kestrel:Certificates:Default:Path and :KeyPath (PEM) or :Password (PFX); see \"TLS\" in the README");
        var proxies = SettingsCheck.Proxies(settings);
        var connections = new ConnectionLimits(settings.MaxConnectionsPerAddress, proxies.ToHashSet());

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxConcurrentConnections = ConnectionLimits.Total(settings.MaxConnections);
            kestrel.Limits.MaxConcurrentUpgradedConnections = 0;
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(connections.Enforce));
            kestrel.Limits.MaxRequestBodySize = ConfigurationFile.MaxBytes + 1024;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 8 * 1024;
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(settings.RequestHeadersTimeoutSeconds);
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(settings.KeepAliveTimeoutSeconds);
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(settings.MinBodyBytesPerSecond, TimeSpan.FromSeconds(settings.SlowBodyGraceSeconds));
        });
        builder.Services.AddRequestTimeouts(options => options.DefaultPolicy = new RequestTimeoutPolicy
        {
            Timeout = TimeSpan.FromSeconds(settings.RequestTimeoutSeconds),
            TimeoutStatusCode = StatusCodes.Status503ServiceUnavailable,
        });
        if (proxies.Count > 0)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(options =>
            {
                options.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
                options.KnownProxies.Clear();
                foreach (var proxy in proxies) options.KnownProxies.Add(proxy);
            });
        }

        var database = Database.ForSettings(settings, time ?? TimeProvider.System);
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(connections);
        builder.Services.AddSingleton(new RequestGate(settings.MaxConcurrentRequests, settings.RequestQueueLimit));
        builder.Services.AddSingleton(database);
        // Instances on one PostgreSQL keep the database's time, read once the migrations have run; tests hand in theirs.
        builder.Services.AddSingleton(_ => time ?? (database.IsPostgres ? DatabaseTime.Of(database, TimeProvider.System) : TimeProvider.System));
        builder.Services.AddSingleton<Budgets>();
        builder.Services.AddSingleton<ConfigStore>();
        builder.Services.AddSingleton<ServedConfigs>();
        builder.Services.AddSingleton<ReplayStore>();
        builder.Services.AddSingleton<ReplayVerifier>();
        builder.Services.AddHostedService(services => services.GetRequiredService<ReplayVerifier>());
        builder.Services.AddSingleton<EventStore>();
        builder.Services.AddSingleton<EventWriter>();
        builder.Services.AddSingleton<ServerMetrics>();
        builder.Services.AddSingleton<StorageOutage>();
        builder.Services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddMeter(ServerMetrics.MeterName, "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel", "System.Runtime")
            .AddPrometheusExporter());
        builder.Services.AddHostedService(services => services.GetRequiredService<EventWriter>());
        builder.Services.AddSingleton<PlayerStore>();
        builder.Services.AddSingleton<SessionStore>();
        builder.Services.AddSingleton<PlayerNames>();
        builder.Services.AddSingleton<DailyStore>();
        builder.Services.AddSingleton<PlayerData>();
        builder.Services.AddHostedService<EventRetention>();
        builder.Services.AddSingleton(services => AdminToken.FromSettings(settings, services.GetRequiredService<ILogger<AdminToken>>()));

        adjust?.Invoke(builder);
        var app = builder.Build();
        database.Migrate();
        app.Services.GetRequiredService<AdminToken>();
        app.Logger.LogInformation("Storage: {Kind}", database.IsPostgres ? "PostgreSQL" : "SQLite in " + settings.DataDir);
        if (database.ReadOnly)
            app.Logger.LogError("The database cannot be written (is the disk full?): serving what can be read; writes get 503 until it can be written again");

        if (settings.AccessLog) app.Use(AccessLog.For(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(AccessLog).FullName!)));
        app.Use(HideFailures);
        // A refusal of the framework's own (a method a path does not take, say) gets a reason like every other.
        app.UseStatusCodePages(context => Replies.Error(context.HttpContext.Response.StatusCode,
            ReasonPhrases.GetReasonPhrase(context.HttpContext.Response.StatusCode)).ExecuteAsync(context.HttpContext));
        if (proxies.Count > 0) app.UseForwardedHeaders();
        app.Use(StrictTransport);
        app.Use(app.Services.GetRequiredService<RequestGate>().Pass);
        app.UseRequestTimeouts();
        ConfigEndpoints.Map(app);
        EventEndpoints.Map(app, settings);
        PlayerEndpoints.Map(app, settings);
        NameEndpoints.Map(app, settings);
        DailyEndpoints.Map(app);
        ReplayEndpoints.Map(app, settings);
        OperatorPage.Map(app, settings);
        PlayerDataEndpoints.Map(app);
        HealthEndpoints.Map(app);
        // Prometheus is given the admin token as its bearer credentials.
        app.UseWhen(context => context.Request.Path == "/metrics", metrics => metrics.Use(async (context, next) =>
        {
            if (OperatorOnly.IsOperator(context)) await next(context);
            else await OperatorOnly.NotOperator(context).ExecuteAsync(context);
        }));
        app.MapPrometheusScrapingEndpoint();
        return app;
    }

    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>
    /// Whether the operator said where to listen, in any of ASP.NET Core's own ways: "Urls" (also ASPNETCORE_URLS or
    /// --urls), "HTTP_PORTS" and "HTTPS_PORTS" (ASPNETCORE_HTTP_PORTS...), or Kestrel's endpoints.
    /// </summary>
    static bool ListensSomewhere(IConfiguration configuration) =>
        !string.IsNullOrEmpty(configuration["urls"]) || !string.IsNullOrEmpty(configuration["http_ports"])
        || !string.IsNullOrEmpty(configuration["https_ports"]) || configuration.GetSection("Kestrel:Endpoints").Exists();

    static bool WantsHttpsWithoutCertificate(IConfiguration configuration) =>
        ((configuration["urls"] ?? "").Contains("https://", StringComparison.OrdinalIgnoreCase) || !string.IsNullOrEmpty(configuration["https_ports"]))
        && !configuration.GetSection("Kestrel:Certificates:Default").Exists();

    /// <summary>Over https (directly or, from a known proxy, forwarded), browsers are told to come back only over https, for a year.</summary>
    static Task StrictTransport(HttpContext context, RequestDelegate next)
    {
        if (context.Request.IsHttps) context.Response.Headers.StrictTransportSecurity = "max-age=31536000";
        return next(context);
    }

    /// <summary>
    /// A failure inside the server is logged here and answered without any of its detail; one of storage is an
    /// outage, answered 503 with Retry-After and logged once.
    /// </summary>
    static async Task HideFailures(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            await Replies.Error(e.StatusCode, "bad request: " + e.Message).ExecuteAsync(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is no one to answer.
        }
        catch (Exception e) when (StorageOutage.IsStorageFailure(e) && !context.Response.HasStarted)
        {
            context.RequestServices.GetRequiredService<StorageOutage>().Failed(e);
            await Replies.Unavailable(context.Response, StorageOutage.RetryAfterSeconds, "storage does not answer; try again shortly").ExecuteAsync(context);
        }
        catch (Exception e) when (!context.Response.HasStarted)
        {
            context.RequestServices.GetRequiredService<ILogger<WebApplication>>().LogError(e, "Request {Path} failed", context.Request.Path);
            await Replies.Error(StatusCodes.Status500InternalServerError, "the server failed; the failure is logged").ExecuteAsync(context);
        }
    }
}
