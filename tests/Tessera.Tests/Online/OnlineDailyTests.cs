// The day's puzzle: its button only with a service, its board dealt from the day's ticket, one ranked attempt a day and
// further tries dealt the same and not sent; a won match's card says what the world's boards made of it.
using Tessera.Platform.GameServices.Online;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.Tests.Support;

namespace Tessera.Tests.Online;

public sealed class OnlineDailyTests(ScoresFixture scores) : IClassFixture<ScoresFixture>, IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-online-daily-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void WithoutAServiceThereIsNoDailyPuzzleButton()
    {
        using var game = TestGame.Start();
        Assert.Null(game.engine.FindObject("DailyPuzzleButton"));
        Assert.Equal("", game.Object("OnlineStatusText").GetComponent<Text>()!.text);
    }

    [Fact]
    public void TheDayIsPlayedFromItsTicketRankedOnceAndItsCardSaysTheRank()
    {
        using var online = OnlineGame.Start(scores.address, folder);
        var game = online.game;
        online.JoinAs("Daily Player");
        game.Click("DailyPuzzleButton");
        online.Await(() => game.gameManager.isPlaying && game.gameManager.currentGame != null, "the day's match");
        var ticket = game.gameManager.recorder.ticket;
        Assert.NotNull(ticket);
        Assert.True(ticket.daily);
        Assert.Equal("daily", ticket.board);
        Assert.Equal(ticket.seedValue, game.gameManager.recorder.seed);
        ulong daySeed = ticket.seedValue;

        online.WinCurrentMatch();
        online.Await(() => online.client.verdicts.Count == 1, "the day's verdict");
        var verdict = online.client.verdicts[0];
        Assert.Equal(("accepted", "daily"), (verdict.verdict, verdict.board));
        game.AwaitWinCard();
        game.Step();
        Assert.EndsWith("New best ever · rank 1", game.gameManager.winCard.best.text);
        Assert.Equal("New best today · rank 1", RankedRun.RankLine(verdict with
        {
            standings = [new RunStanding("day", true, 1, 9000), new RunStanding("week", false, 4, 8000), new RunStanding("all", false, 9, 7000)],
        }));

        // Again the same day: the same board, not ranked, nothing sent.
        game.Click("MenuButton");
        game.StepSeconds(0.5);
        game.Click("DailyPuzzleButton");
        online.Await(() => game.gameManager.isPlaying && game.gameManager.currentGame != null, "the day's match again");
        Assert.Null(game.gameManager.recorder.ticket);
        Assert.Equal(daySeed, game.gameManager.recorder.seed);
        online.WinCurrentMatch();
        game.AwaitWinCard();
        game.StepSeconds(1);
        Assert.Single(online.client.verdicts);
        Assert.EndsWith("Local match: not ranked", game.gameManager.winCard.best.text);
        Assert.Empty(game.errors);
    }
}
