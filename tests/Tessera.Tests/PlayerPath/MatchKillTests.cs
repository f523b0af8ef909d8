// The real window killed (SIGKILL) at random moments of a match: each time the save parses, is offered as Continue
// match at the next start, and holds the last completed move or the one after it.
namespace Tessera.Tests.PlayerPath;

// Its own X display and data folder: it runs beside the rest of the player's path.
[Collection("PlayerPathKill")]
public sealed class MatchKillTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-kill-" + Guid.NewGuid().ToString("N"));

    public MatchKillTests() => Directory.CreateDirectory(folder);
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>CI kills 50 times; a developer's run, 5.</summary>
    static int kills => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")) ? 5 : 50;

    static int seed => int.TryParse(Environment.GetEnvironmentVariable("TESSERA_FUZZ_SEED"), out var s) ? s : 1;

    [Fact]
    public void AKilledMatchIsOfferedAgainWithItsLastMoveOrTheOneAfter()
    {
        var random = new Random(seed);
        var data = Path.Combine(folder, "data");
        using var display = PlayerWindow.StartDisplay();
        using (var first = PlayerWindow.Start(data, display: display))
        {
            first.Click("PlayButton");
            first.Click("SwapButton");
            first.Click("VeryEasyButton");
            first.Click("NewImageButton");
            first.WaitForControl("HintButton");
            first.RequestClose();
            Assert.Equal(0, first.WaitForExit());
        }
        for (int kill = 1; kill <= kills; kill++)
        {
            string at = $"kill {kill} of {kills} (seed {seed})";
            using var p = PlayerWindow.Start(data, firstControl: "ContinueButton", display: display);
            int before = PlayerWindow.SavedMoves(data) ?? throw new Xunit.Sdk.XunitException($"{at}: no readable match.json before the start");
            p.Click("ContinueButton");
            p.WaitForControl("HintButton");
            // One or two exchanges of the top-left tiles; the kill comes at a random moment after the last one's keys.
            int exchanges = 1 + random.Next(2);
            for (int e = 1; e <= exchanges; e++)
            {
                if (e > 1) p.WaitFor(() => PlayerWindow.SavedMoves(data) == before + e - 1, $"{at}: exchange {e - 1} in match.json");
                foreach (var key in e == 1 ? new[] { "Right", "space", "Right", "space" } : new[] { "space", "Left", "space" }) p.Key(key);
            }
            Thread.Sleep(random.Next(250)); // the random moment of the kill, not a wait for something
            p.Kill();
            p.CheckNoErrors(at);
            var after = PlayerWindow.SavedMoves(data);
            Assert.True(after is { } m && (m == before + exchanges - 1 || m == before + exchanges),
                $"{at}: match.json holds {after?.ToString() ?? "nothing readable"} moves; the last completed move was {before + exchanges - 1} or {before + exchanges}");
        }
        using var last = PlayerWindow.Start(data, firstControl: "ContinueButton", display: display);
        last.RequestClose();
        Assert.Equal(0, last.WaitForExit());
    }
}
