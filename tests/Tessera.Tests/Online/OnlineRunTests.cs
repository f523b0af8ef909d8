// A match won in the game from a ticket is a run the real service verifies; the same run with one move changed is refused.
using System.Text.Json;
using Tessera.Match;
using Tessera.Platform.GameServices.Online;

namespace Tessera.Tests.Online;

public sealed class OnlineRunTests(ScoresFixture scores) : IClassFixture<ScoresFixture>, IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-online-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task AWonMatchFromATicketIsAcceptedAndRankedAndTheSameRunWithOneMoveChangedIsRefusedNamingIt()
    {
        string outboxPath = Path.Combine(folder, RunOutbox.FileName);
        string? written = null;
        RunOutbox.afterWrite = path => { if (path == outboxPath) written = File.ReadAllText(path); };
        try
        {
            using (var online = OnlineGame.Start(scores.address, folder))
            {
                Assert.Equal("", online.client.userName); // no name shown before the player picks one
                online.JoinAs("Ana Tester");
                Assert.Equal("Ana Tester", online.client.userName);
                online.WinSwap(GameDifficulty.VeryEasy);
                Assert.NotNull(online.game.gameManager.recorder.ticket);
                online.Await(() => online.client.verdicts.Count == 1, "the verdict on the run");
                var verdict = online.client.verdicts[0];
                Assert.Equal("accepted", verdict.verdict);
                Assert.Equal("leaderboard_swap_very_easy_times", verdict.board);
                Assert.Equal(["day", "week", "all"], verdict.standings.Select(s => s.window));
                Assert.All(verdict.standings, s => Assert.Equal((true, 1L), (s.newBest, s.rank)));
                Assert.Empty(online.client.outbox.runs);
                Assert.Empty(online.game.errors);
            }
            Assert.Equal(1L, await scores.server.ScalarAsync<long>("select count(*) from runs where verdict = 'accepted'"));

            // The same run again under a new id, one move's cell changed to one the board does not have.
            var box = JsonDocument.Parse(written!).RootElement.GetProperty("runs")[0];
            var moves = box.GetProperty("moves").EnumerateArray().Select(m => m.EnumerateArray().Select(v => v.GetInt64()).ToArray()).ToArray();
            moves[2][0] = 99;
            var tampered = new OutboxFile
            {
                runs = [new OutboxRun
                {
                    runId = Guid.NewGuid().ToString(), ticket = box.GetProperty("ticket").GetString()!, board = box.GetProperty("board").GetString()!,
                    moves = moves, timeMs = box.GetProperty("timeMs").GetInt64(), moveCount = box.GetProperty("moveCount").GetInt32(),
                }],
            };
            File.WriteAllText(outboxPath, JsonSerializer.Serialize(tampered));
            using (var online = OnlineGame.Start(scores.address, folder))
            {
                online.Await(() => online.client.verdicts.Count == 1, "the verdict on the changed run");
                var refused = online.client.verdicts[0];
                Assert.Equal("refused", refused.verdict);
                Assert.Contains("illegal-move", refused.reasons);
                Assert.Equal(2, refused.move);
                Assert.Equal(OnlineStatus.RunRefused, online.client.status);
                // Kept with its reasons, and not sent again.
                var kept = Assert.Single(online.client.outbox.runs);
                Assert.Equal((OutboxRun.Refused, 2), (kept.state, kept.refusedMove));
                online.client.Kick();
                online.Await(() => online.client.status == OnlineStatus.RunRefused, "another pass");
                online.game.StepSeconds(3);
            }
            Assert.Equal(1L, await scores.server.ScalarAsync<long>("select count(*) from runs"));
        }
        finally
        {
            RunOutbox.afterWrite = null;
        }
    }
}
