// Two games in one process never see each other's statics or files.
using Tessera.Platform.Core;
using Tessera.Platform.Headless;

namespace Tessera.Tests.Platform;

/// <summary>
/// Checks that games in one process stay apart in their static state, their current engine and
/// their files. State held in a GameLocal is looked up through the current game, which creating a
/// game or calling MakeCurrent sets. The tests try this with one game inside another, with eight
/// games on parallel async flows, and with two data folders.
/// </summary>
public class GameIsolationTests
{
    static readonly GameLocal<int> counter = new();
    /// <summary>
    /// The factory makes a new list for each game; one ready-made list would be shared between
    /// them. The counter above has no factory and starts at 0.
    /// </summary>
    static readonly GameLocal<List<string>> names = new(() => new List<string>());

    [Fact]
    public void TwoGamesNeverSeeEachOthersState()
    {
        using var first = new HeadlessGame();
        counter.value = 5;
        names.value.Add("first");
        Time.deltaTime.ToString(); // statics resolve to the current game

        using (var second = new HeadlessGame())
        {
            Assert.Equal(0, counter.value);
            Assert.Empty(names.value);
            counter.value = 9;
            Assert.Same(second.engine, Engine.current);
        }
        // The second game was the current one, so the first is made current again before its
        // values are read.
        first.engine.MakeCurrent();
        Assert.Equal(5, counter.value);
        Assert.Equal(new[] { "first" }, names.value);
    }

    [Fact]
    public async Task GamesOnParallelFlowsKeepTheirOwnCurrentGame()
    {
        // Each run creates its game inside its own async flow. After a Yield the code may continue
        // on another thread, so the current game has to follow the flow and not the thread. A
        // mismatch is returned as false and asserted once all runs are done.
        async Task<bool> Run(int value)
        {
            await Task.Yield();
            using var game = new HeadlessGame();
            counter.value = value;
            for (int i = 0; i < 20; i++)
            {
                game.Step();
                await Task.Yield();
                if (counter.value != value || Engine.current != game.engine) return false;
            }
            return true;
        }
        // The values 1 to 8 all differ, so a counter leaking from another run would be noticed.
        var results = await Task.WhenAll(Enumerable.Range(1, 8).Select(Run));
        Assert.All(results, Assert.True);
    }

    [Fact]
    public void EachGameHasItsOwnTemporaryDataFolder()
    {
        using var a = new HeadlessGame();
        using var b = new HeadlessGame();
        Assert.NotEqual(a.dataFolder, b.dataFolder);
        a.engine.prefs.SetInt("x", 1);
        a.engine.prefs.Save();
        Assert.False(b.engine.prefs.HasKey("x"));
        var folder = a.dataFolder;
        // Disposed here to check that the folder goes with the game. The using declaration
        // disposes it again at the end, so Dispose has to bear a second call.
        a.Dispose();
        Assert.False(Directory.Exists(folder));
    }
}
