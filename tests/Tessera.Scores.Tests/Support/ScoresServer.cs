/*
 * Starts the scores service from command-line settings and reads back the address it bound, so
 * StartAsync is the only way to get an instance. Tests then reach the service from two sides:
 * requests go through http or ClientWith, and SQL goes through ScalarAsync and ExecuteAsync
 * straight to the same database. HttpAssert turns a response into JSON once its status has been
 * checked. Disposal stops the host and leaves the database in place.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Tessera.Scores.Tests.Support;

/// <summary>The scores service hosted in this process on 127.0.0.1 at a free port, over its own database, with real HTTP.</summary>
public sealed class ScoresServer : IAsyncDisposable
{
    public const string JwtKey = "dGVzdHMtb25seS1zaWduaW5nLWtleS0zMi1ieXRlcy1sb25nISE=";
    public const string DailySecret = "tests-only daily secret, thirty-two characters or more";

    private readonly WebApplication app;

    private ScoresServer(WebApplication app, string connectionString, Uri address)
    {
        this.app = app;
        this.connectionString = connectionString;
        http = new HttpClient { BaseAddress = address };
    }

    public string connectionString { get; }
    public HttpClient http { get; }
    public IServiceProvider services => app.Services;

    /// <summary>
    /// Passing the connectionString of an earlier server starts another one over the same data;
    /// null makes a fresh database. Settings are written as "Key=Value", without the leading
    /// dashes.
    /// </summary>
    public static async Task<ScoresServer> StartAsync(string? connectionString = null, params string[] settings)
    {
        connectionString ??= await TestDatabase.CreateAsync();
        // The caller's settings come last because the last value given for a key wins:
        // "RateLimits:Reads:PermitLimit=5" replaces the 100000 above it.
        string[] args =
        [
            "--urls=http://127.0.0.1:0",
            "--environment=Production",
            $"--ConnectionStrings:Scores={connectionString}",
            $"--Auth:JwtSigningKey={JwtKey}",
            $"--Daily:Secret={DailySecret}",
            "--Logging:LogLevel:Default=Warning",
            "--Logging:Console:FormatterName=simple",
            "--RateLimits:Auth:PermitLimit=100000",
            "--RateLimits:Writes:PermitLimit=100000",
            "--RateLimits:Reads:PermitLimit=100000",
            .. settings.Select(setting => "--" + setting),
        ];
        var app = ScoresApp.Build(args);
        await ScoresApp.StartAsync(app);
        // Port 0 lets the system pick a port, so the real address is known only once the app has
        // started.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ScoresServer(app, connectionString, new Uri(address));
    }

    public HttpClient ClientWith(string token)
    {
        // A client of its own keeps the token off requests sent through the shared http. The
        // caller must dispose it.
        var client = new HttpClient { BaseAddress = http.BaseAddress };
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return client;
    }

    public async Task<T> ScalarAsync<T>(string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        // The cast unboxes, so T must be the exact type Npgsql returns: count(*) arrives as long,
        // and asking for int throws.
        return (T)(await command.ExecuteScalarAsync())!;
    }

    public async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

public static class HttpAssert
{
    /// <summary>Reads a problem-details body, checking its status, media type and code.</summary>
    public static async Task<JsonElement> ProblemAsync(HttpResponseMessage response, int status, string? code = null)
    {
        var body = await response.Content.ReadAsStringAsync();
        // The body is read before this check so that a failure can show what the server said.
        Assert.True((int)response.StatusCode == status, $"Expected {status}, got {(int)response.StatusCode}: {body}");
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        var problem = JsonDocument.Parse(body).RootElement;
        // A missing code fails here with the whole body shown, rather than as a bare
        // KeyNotFoundException below.
        Assert.True(code is null || problem.TryGetProperty("code", out _), body);
        Assert.Equal(status, problem.GetProperty("status").GetInt32());
        if (code is not null)
            Assert.Equal(code, problem.GetProperty("code").GetString());
        return problem;
    }

    public static async Task<JsonElement> OkAsync(HttpResponseMessage response, int status = 200)
    {
        var body = await response.Content.ReadAsStringAsync();
        Assert.True((int)response.StatusCode == status, $"Expected {status}, got {(int)response.StatusCode}: {body}");
        // The document is not disposed, because the returned element still reads from it.
        return JsonDocument.Parse(body).RootElement;
    }

}
