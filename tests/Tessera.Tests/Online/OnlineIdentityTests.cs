// The player's key stays private: owner-only on disk, never in a log line; the service's address is https or this
// machine; names are checked as the service checks them; the online client is chosen only when an address is set.
using System.Security.Cryptography;
using Tessera.Platform.GameServices;
using Tessera.Platform.GameServices.Online;
using Tessera.Platform.Headless;
using Tessera.Scores.Auth;

namespace Tessera.Tests.Online;

public sealed class OnlineIdentityTests(ScoresFixture scores) : IClassFixture<ScoresFixture>, IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-online-id-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ThePrivateKeyIsReadableByItsOwnerOnlyAndInNoLogLine()
    {
        string keyPath = Path.Combine(folder, PlayerKey.FileName);
        List<string> lines;
        using (var online = OnlineGame.Start(scores.address, folder))
        {
            online.JoinAs("Key Keeper");
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));
            lines = [.. online.game.logLines.Select(l => l.text)];
        }
        // A key left readable by others is narrowed at the next start, with a line that says so.
        File.SetUnixFileMode(keyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using (var online = OnlineGame.Start(scores.address, folder))
        {
            online.Await(() => online.client.status == OnlineStatus.Online, "signed in with the same key");
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));
            Assert.Contains(online.game.logLines, l => l.text.Contains("now readable by its owner only", StringComparison.Ordinal));
            lines.AddRange(online.game.logLines.Select(l => l.text));
        }
        var secret = File.ReadAllBytes(keyPath);
        using var key = ECDsa.Create();
        key.ImportPkcs8PrivateKey(secret, out _);
        var d = key.ExportParameters(true).D!;
        string[] forms = [Convert.ToBase64String(secret), Convert.ToHexString(secret), Convert.ToBase64String(d), Convert.ToHexString(d),
            Convert.ToHexString(d).ToLowerInvariant(), key.ExportPkcs8PrivateKeyPem().Split('\n')[1]];
        // Any 16 characters of any written form of the private key would be a leak.
        foreach (var form in forms)
            for (int i = 0; i + 16 <= form.Length; i += 8)
                Assert.DoesNotContain(lines, l => l.Contains(form.Substring(i, 16), StringComparison.Ordinal));
        Assert.NotEmpty(lines);
    }

    [Theory]
    [InlineData("https://scores.example.org", true)]
    [InlineData("https://scores.example.org/base/", true)]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://127.8.0.1:5080", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://scores.example.org", false)]
    [InlineData("http://127.0.0.1.example.org", false)]
    [InlineData("http://10.0.0.2", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("https://user:secret@scores.example.org", false)]
    [InlineData("scores.example.org", false)]
    [InlineData("", false)]
    public void OnlyHttpsIsAcceptedExceptForThisMachine(string address, bool accepted)
    {
        Assert.Equal(accepted, ScoresAddress.Check(address, out var problem) != null);
        Assert.Equal(accepted, problem.Length == 0);
    }

    [Theory]
    [InlineData("Ana")]
    [InlineData("  Ana María  ")]
    [InlineData("Al")]
    [InlineData("a name that is far too long for it")]
    [InlineData("two  spaces")]
    [InlineData("tab\there")]
    [InlineData("zero\u200bwidth")]
    [InlineData("Ñandú 99")]
    [InlineData("😀😀😀")]
    [InlineData("e\u0301e\u0301e\u0301")]
    [InlineData("\u00a0nbsp")]
    public void NamesAreCheckedAsTheServiceChecksThem(string name)
    {
        var service = DisplayNames.Check(name, out _);
        var game = DisplayNameCheck.Check(name, out var problem);
        Assert.Equal(service, game);
        Assert.Equal(service == null, problem != DisplayNameCheck.Problem.None);
    }

    [Theory]
    [InlineData(null, false, false)]
    [InlineData("https://scores.example.org", true, false)]
    [InlineData("http://scores.example.org", false, true)]
    public void TheOnlineClientIsChosenWhenTheSettingsHoldAnAddress(string? setting, bool online, bool refused)
    {
        Directory.CreateDirectory(folder);
        if (setting != null) File.WriteAllText(Path.Combine(folder, "settings.json"), $"{{\"ScoresURL\":\"{setting}\"}}");
        using var game = new HeadlessGame(1, dataFolder: folder, gameServices: e => GameServicesChoice.For(e));
        if (refused) game.ExpectError("The scores service address is not used");
        Assert.Equal(online, game.engine.gameServices is OnlineGameServices);
        Assert.Equal(!online, game.engine.gameServices is LocalGameServices);
        Assert.Equal(refused, game.logLines.Any(l => l.text.Contains("a plain http address is accepted for this machine only", StringComparison.Ordinal)));
    }
}
