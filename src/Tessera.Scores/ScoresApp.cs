using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.Extensions.Options;
using Npgsql;
using Tessera.Scores.Auth;
using Tessera.Scores.Boards;
using Tessera.Scores.Daily;
using Tessera.Scores.Data;
using Tessera.Scores.Runs;
using Tessera.Scores.Web;

namespace Tessera.Scores;

/// <summary>Builds and runs the scores service: the same set-up serves production and the tests.</summary>
public static class ScoresApp
{
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        var configuration = builder.Configuration;

        var connectionString = configuration.GetConnectionString("Scores");
        if (string.IsNullOrWhiteSpace(connectionString))
            throw new InvalidOperationException("ConnectionStrings:Scores is not set (environment: ConnectionStrings__Scores).");

        builder.Services.Configure<AuthSettings>(configuration.GetSection("Auth"));
        builder.Services.Configure<DailySettings>(configuration.GetSection("Daily"));
        builder.Services.Configure<RunSettings>(configuration.GetSection("Runs"));
        var limits = configuration.GetSection("Limits").Get<LimitSettings>() ?? new LimitSettings();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = limits.maxBodyBytes);

        var secrets = ServiceSecrets.Load(configuration, builder.Environment);
        builder.Services.AddSingleton(secrets);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(_ => NpgsqlDataSource.Create(WithDefaults(connectionString)));

        builder.Services.ConfigureHttpJsonOptions(options => ConfigureJson(options.SerializerOptions));
        builder.Services.Configure<RouteHandlerOptions>(options => options.ThrowOnBadRequest = true);
        builder.Services.AddProblemDetails(options => options.CustomizeProblemDetails = Problems.AddDefaultCode);
        builder.Services.AddExceptionHandler<ExceptionProblems>();
        builder.Services.AddOpenApi();
        builder.Services.AddHealthChecks().AddCheck<DatabaseHealthCheck>("database", tags: ["ready"]);
        builder.Services.AddBearerTokens(secrets);
        builder.Services.AddAuthorization();
        builder.Services.AddScoresRateLimits(configuration.GetSection("RateLimits"));

        builder.Services.AddSingleton<TokenIssuer>();
        builder.Services.AddSingleton<PlayerRegistry>();
        builder.Services.AddSingleton<TicketIssuer>();
        builder.Services.AddSingleton<RunReplayer>();
        builder.Services.AddSingleton<BestRecorder>();
        builder.Services.AddSingleton<BoardReader>();
        builder.Services.AddSingleton<RunSubmission>();
        builder.Services.AddSingleton<DailyPuzzle>();

        var app = builder.Build();
        app.UseExceptionHandler();
        app.UseStatusCodePages();
        app.UseAuthentication();
        app.UseAuthorization();
        app.UseRateLimiter();

        app.MapOpenApi();
        app.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks("/health/ready", new HealthCheckOptions { Predicate = check => check.Tags.Contains("ready") });
        PlayerEndpoints.Map(app);
        RunEndpoints.Map(app);
        BoardEndpoints.Map(app);
        DailyEndpoints.Map(app);
        return app;
    }

    /// <summary>Applies the schema's migrations, then serves until shut down.</summary>
    public static async Task RunAsync(WebApplication app)
    {
        await StartAsync(app);
        await app.WaitForShutdownAsync();
    }

    public static async Task StartAsync(WebApplication app, CancellationToken cancellation = default)
    {
        var migrator = new Migrator(app.Services.GetRequiredService<NpgsqlDataSource>(),
            app.Services.GetRequiredService<ILogger<Migrator>>());
        await migrator.ApplyAsync(cancellation);
        await app.StartAsync(cancellation);
    }

    private static readonly (string name, string value)[] sessionDefaults =
        [("plan_cache_mode", "force_generic_plan"), ("jit", "off"), ("max_parallel_workers_per_gather", "0")];

    /// <summary>
    /// The service sends the same few statements again and again: unless the connection string says otherwise, they
    /// are prepared on each connection once used often (Max Auto Prepare), and connections go back to the pool as they are.
    /// </summary>
    private static string WithDefaults(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!connectionString.Contains("Auto Prepare", StringComparison.OrdinalIgnoreCase))
            builder.MaxAutoPrepare = 64;
        // Every statement is a few index reads: a plan made once per connection serves every later call (planning
        // them again cost more than running them), with no parallel workers and no JIT, which only pay on large scans.
        var options = builder.Options ?? "";
        foreach (var (name, value) in sessionDefaults)
        {
            if (!options.Contains(name, StringComparison.OrdinalIgnoreCase))
                options = $"{options} -c {name}={value}".Trim();
        }
        builder.Options = options;
        // No request leaves session state behind (its locks end with its transaction), so a pooled connection
        // needs no reset between requests.
        if (!connectionString.Contains("Reset On Close", StringComparison.OrdinalIgnoreCase))
            builder.NoResetOnClose = true;
        return builder.ConnectionString;
    }

    /// <summary>Strict reading: unknown members, missing members, nulls and numbers in strings are refused.</summary>
    public static void ConfigureJson(JsonSerializerOptions options)
    {
        options.PropertyNamingPolicy = JsonNamingPolicy.CamelCase;
        options.MaxDepth = 16;
        options.UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow;
        options.RespectNullableAnnotations = true;
        options.RespectRequiredConstructorParameters = true;
        options.NumberHandling = JsonNumberHandling.Strict;
        options.DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull;
    }

    internal static JsonSerializerOptions JsonOptions(IServiceProvider services) =>
        services.GetRequiredService<IOptions<JsonOptions>>().Value.SerializerOptions;
}
