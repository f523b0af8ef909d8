// The game as a player has it, online: a name typed into Options, a swap match started by clicks and won through the X
// server, and the run accepted and ranked by the real scores service.
using System.Globalization;
using System.Text.Json;
using Tessera.Rules;
using Tessera.Tests.Online;

namespace Tessera.Tests.PlayerPath;

/// <summary>
/// Plays one online swap match through the real window and checks it from both ends: the game's
/// printed log and files, then the rows in the scores database. The test picks a name, waits for
/// tickets, starts a match and reads its seed from the ticket file. It rebuilds the same board from
/// that seed, so it can solve it with keys alone, without reading the screen. The window is closed
/// before the database is queried.
/// </summary>
public sealed class OnlineWindowTests(ScoresFixture scores) : IClassFixture<ScoresFixture>, IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "tessera-online-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The test only passes this path to the game, so the folder may be missing if the start failed
    /// early.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    [Fact]
    public async Task ANewPlayerPicksANameWinsASwapMatchAndTheRunIsAcceptedAndRanked()
    {
        var env = new Dictionary<string, string?> { ["TESSERA_SCORES_URL"] = scores.address.AbsoluteUri };
        // PlayerWindow.Start cuts the network off by default; this test has to reach the service.
        using (var p = PlayerWindow.Start(data, env, offline: false))
        {
            p.Click("OptionsButton", holdSeconds: 0.1);
            p.Click("PlayerNameField", holdSeconds: 0.1);
            p.Type("Window Winner");
            p.Key("Return");
            // Play waits for the tickets, since the seed used below comes from the one that goes
            // into play.
            p.WaitFor(() => Tickets().Count(t => !t.GetProperty("inPlay").GetBoolean()) == 18, "a ticket for every board", TimeSpan.FromSeconds(60));
            p.CheckStep("the name chosen in Options");
            p.Key("Escape");
            p.WaitForControl("PlayButton");
            p.Click("PlayButton", holdSeconds: 0.1);
            p.Click("SwapButton", holdSeconds: 0.1);
            p.Click("VeryEasyButton", holdSeconds: 0.1);
            p.Click("NewImageButton", holdSeconds: 0.1);
            p.WaitForControl("HintButton");
            p.WaitFor(() => Tickets().Any(t => t.GetProperty("inPlay").GetBoolean()), "the match dealt from a ticket");

            // The board the ticket deals, solved exchange by exchange with the keyboard cursor, from the top-left tile.
            var ticket = Tickets().Single(t => t.GetProperty("inPlay").GetBoolean());
            var seed = ulong.Parse(ticket.GetProperty("seed").GetString()!, CultureInfo.InvariantCulture);
            // cells[i] is the tile lying at i, and the board is solved when every cells[i] == i.
            var cells = Deal.Cells(PuzzleKind.Swap, Difficulty.VeryEasy, seed);
            int n = (int)Math.Round(Math.Sqrt(cells.Length));
            p.Key("Left"); // shows the cursor on the top-left tile
            int at = 0;
            // Each exchange puts one tile home for good, so other always lies after cell. For
            // example, [2,0,1] becomes [0,2,1], then [0,1,2]: two exchanges.
            for (int cell = 0; cell < cells.Length; cell++)
            {
                if (cells[cell] == cell) continue;
                int other = Array.IndexOf(cells, cell);
                // Space on the first target takes the tile, Space on the second exchanges it; the
                // cursor stays on the second, where the next walk starts.
                foreach (var target in new[] { cell, other })
                {
                    Walk(p, at, target, n);
                    at = target;
                    p.Key("space");
                }
                (cells[cell], cells[other]) = (cells[other], cells[cell]);
                using (var settle = new ManualResetEventSlim()) settle.Wait(500);
            }
            p.WaitFor(() => p.output.Contains("sent: accepted", StringComparison.Ordinal), "the run accepted by the service", TimeSpan.FromSeconds(60));
            p.WaitForControl("PlayAgainButton");
            p.CheckStep("the win card with the world's rank");
            p.RequestClose();
            Assert.Equal(0, p.WaitForExit());
            p.CheckNoErrors("an online match won in the window");
        }
        // Counts accepted runs of any player, so another test sharing this fixture and sending one
        // would upset it.
        Assert.Equal(1L, await scores.server.ScalarAsync<long>("select count(*) from runs where verdict = 'accepted'"));
        Assert.Equal(1L, await scores.server.ScalarAsync<long>(
            "select count(*) from bests b join players p on p.id = b.player_id where p.display_name = 'Window Winner' and b.window_kind = 0"));
    }

    List<JsonElement> Tickets()
    {
        var path = Path.Combine(data, "scores-tickets.json");
        if (!File.Exists(path)) return [];
        // A file caught half-written gives an empty list, so the polling callers simply look
        // again. The elements read from their document, so it must stay undisposed.
        try { return [.. JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("tickets").EnumerateArray()]; }
        catch (Exception e) when (e is JsonException or IOException) { return []; }
    }

    /// <summary>Moves the cursor from one cell to another (row-major from the top-left) with the arrow keys.</summary>
    static void Walk(PlayerWindow p, int from, int to, int n)
    {
        // n is the board's side. With n = 3, from 1 to 6 gives dx = -1 and dy = 2: Left once, Down
        // twice.
        int dx = to % n - from % n, dy = to / n - from / n;
        for (int i = 0; i < Math.Abs(dx); i++) p.Key(dx > 0 ? "Right" : "Left");
        for (int i = 0; i < Math.Abs(dy); i++) p.Key(dy > 0 ? "Down" : "Up");
    }
}
