// A game whose gallery service is the loopback server, in a data folder kept across restarts, for the subreddit list's tests.
using Tessera.ImageSource;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.ImageSource;

public sealed class SubredditGame : IDisposable
{
    public const string ApiKey = "abcdefghijklmnopqrstuvwxyz0123456789abcdefghijklmn";
    public const string ClientId = "0123456789abcde";
    public const string OneEntry =
        "{\"data\":[{\"id\":\"a1\",\"title\":\"A photo\",\"link\":\"https:\\/\\/i.example\\/a1.jpg\",\"width\":800,\"height\":600}],\"success\":true,\"status\":200}";
    public const string NoEntries = "{\"data\":[],\"success\":true,\"status\":200}";

    public readonly LoopbackServer server = new();
    public readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-subs-" + Guid.NewGuid().ToString("N"));
    TestGame? current;

    public SubredditGame()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "settings.json"),
            $"{{\"galleryApiKey\": \"{ApiKey}\", \"galleryClientId\": \"{ClientId}\", \"galleryBaseUrl\": \"{server.Url("")}/\"}}");
    }

    public TestGame game => current ?? throw new InvalidOperationException("The game has not started");
    public Options options => game.menu.options;
    public string listFile => Path.Combine(folder, "subredditslist.txt");

    /// <summary>Starts the game (ending the one before) and opens the options panel.</summary>
    public TestGame Start(int width = 1280, int height = 720)
    {
        current?.Dispose();
        current = TestGame.Start(dataFolder: folder, width: width, height: height);
        game.Click("OptionsButton");
        game.StepSeconds(0.5);
        return game;
    }

    public static string GalleryPath(string name) => $"/3/gallery/r/{name}/top/week/0";

    /// <summary>The names of the rows in the order the screen shows them.</summary>
    public IEnumerable<string> ShownNames()
    {
        var container = options.subsContainer.transform;
        for (int i = 0; i < container.childCount; i++)
        {
            var row = container.GetChild(i).gameObject;
            if (row.activeSelf) yield return row.GetComponent<SubredditToggleScript>()!.redditName;
        }
    }

    /// <summary>The names of the whole list, in its order, shown or not.</summary>
    public IEnumerable<string> ListedNames() => options.allSubs.Select(e => e.redditName);

    public SubredditEntry Entry(string name) => options.allSubs.First(e => e.redditName == name);

    /// <summary>The row that shows this subreddit, the list scrolled to it first.</summary>
    public SubredditToggleScript Row(string name)
    {
        var entry = Entry(name);
        options.subsRows.ScrollTo(options.allSubs.IndexOf(entry));
        return options.subsRows.RowOf(entry) ?? throw new InvalidOperationException($"No row shows {name}");
    }

    /// <summary>Types a name into the add dialog and confirms it; the check starts in the next frame.</summary>
    public void TypeNewSub(string typed)
    {
        game.Click("AddSubButton");
        game.headless.Type(typed);
        game.Click("YesButton");
    }

    /// <summary>Adds through the dialog and runs the check until its answer shows.</summary>
    public void AddSub(string typed)
    {
        TypeNewSub(typed);
        game.Step();
        AwaitAnswer();
    }

    /// <summary>
    /// Runs the check until its answer shows. Frames are short and a millisecond apart, so a loopback answer
    /// arrives long before ten seconds of game time without progress.
    /// </summary>
    public void AwaitAnswer()
    {
        for (int i = 0; i < 9000 && game.Shows("VerifyingSub"); i++)
        {
            Thread.Sleep(1);
            game.Step(0.001f);
        }
    }

    public void Dispose()
    {
        current?.Dispose();
        server.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { } // a file still open: the temp folder is cleaned later
    }
}
