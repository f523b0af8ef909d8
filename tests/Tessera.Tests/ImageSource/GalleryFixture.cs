// A game on the menu's play screen with its gallery address on a loopback server, and the galleries and photographs it serves.
using System.Diagnostics;
using System.Text.Json;
using Tessera.ImageSource;
using Tessera.Platform.Logging;
using Tessera.Platform.Media;
using Tessera.Platform.Rendering;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.ImageSource;

public sealed class GalleryFixture : IDisposable
{
    public const string Key = "k3y0f50lowercaselettersanddigits0123456789abcdefgh";
    public const string ClientAuthorization = "Client-ID 0123456789abcde";

    public readonly LoopbackServer server = new();
    public readonly TestGame game;

    /// <param name="utcNow">The game's clock; the real time by default, since the cache's age is read from file times.</param>
    public GalleryFixture(IEnumerable<string>? subs = null, bool network = true, int seed = 3, DateTime? utcNow = null)
    {
        game = TestGame.Start(seed: seed, network: network, utcNow: utcNow ?? DateTime.UtcNow);
        OrvaneUtils.GalleryURL = server.Url(SubredditNames.GalleryPath);
        OrvaneUtils.RapidAPIKey = Key;
        OrvaneUtils.Authorization = ClientAuthorization;
        // Exactly these subreddits are switched on, in this order: the draws of a seed depend on it.
        var options = game.menu.options;
        options.allActivatedSubs.Clear();
        foreach (var name in subs ?? ["art"])
        {
            var row = options.allSubs.Find(r => r.redditName == name) ?? options.AddNewSub(name, false);
            options.allActivatedSubs.Remove(row!);
            options.allActivatedSubs.Add(row!);
        }
        game.Click("PlayButton");
        game.Click("SlidingButton");
        game.Click("VeryEasyButton");
    }

    public PlayButtons playButtons => game.menu.playButtons;

    public static string GalleryPathOf(string sub) => SubredditNames.GalleryUrl(SubredditNames.GalleryPath, sub);

    public string CacheFile(string sub) => Path.Combine(game.headless.dataFolder, "sub_" + sub + ".json");

    public string previousImageFile => Path.Combine(game.headless.dataFolder, "downloadedImage.jpg");

    public string PhotoUrl(string name) => server.Url("/i/" + name + ".jpg");

    /// <summary>Serves a gallery for the subreddit and returns the text served.</summary>
    public string ServeGallery(string sub, params object[] entries)
    {
        var json = Json(entries);
        server.Respond(GalleryPathOf(sub), 200, json, ("Content-Type", "application/json"));
        return json;
    }

    /// <summary>Serves a photograph of the given size as a JPEG under <see cref="PhotoUrl"/>.</summary>
    public byte[] ServePhoto(string name, int width = 96, int height = 64)
    {
        var jpeg = Photo(width, height);
        server.Respond("/i/" + name + ".jpg", 200, jpeg, ("Content-Type", "image/jpeg"));
        return jpeg;
    }

    public static string Json(params object[] entries) => JsonSerializer.Serialize(new { data = entries, success = true, status = 200 });

    /// <summary>A gallery entry that passes every test of the choice, changed by the named members.</summary>
    public Dictionary<string, object?> Entry(string title, string? photo = null, params (string member, object? value)[] changes)
    {
        var entry = new Dictionary<string, object?>
        {
            ["id"] = "a" + title.GetHashCode().ToString("x"),
            ["title"] = title,
            ["description"] = null,
            ["datetime"] = 1700000000,
            ["type"] = "image/jpeg",
            ["animated"] = false,
            ["width"] = 96,
            ["height"] = 64,
            ["size"] = 20000,
            ["nsfw"] = false,
            ["is_ad"] = false,
            ["is_album"] = false,
            ["link"] = PhotoUrl(photo ?? "p"),
        };
        foreach (var (member, value) in changes) entry[member] = value;
        return entry;
    }

    /// <summary>A picture with a gradient, so a decoded copy can be told from a solid placeholder.</summary>
    public static byte[] Photo(int width, int height)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                px[i] = (byte)(255 * x / width);
                px[i + 1] = (byte)(255 * y / height);
                px[i + 2] = 128;
                px[i + 3] = 255;
            }
        return JpegEncoder.Encode(new Texture2D(width, height, px), 90);
    }

    /// <summary>
    /// Steps short frames, letting real time pass between them, until the condition holds. The frames are shorter than
    /// the real time they take, so a slow answer on a busy machine never looks like a stall to the game.
    /// </summary>
    /// <param name="frameSeconds">The game time of each frame stepped while waiting: a test that counts game time keeps
    /// it small, so that a slow machine's longer wait does not add to the time it counts.</param>
    public void Pump(Func<bool> condition, string what, double realSeconds = 20, float frameSeconds = 0.002f)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < realSeconds, "Still waiting: " + what);
            game.Step(frameSeconds);
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps until the match has started and its board is up (the match start's message has closed).</summary>
    public void PumpUntilPlaying() =>
        Pump(() => game.gameManager.isPlaying && game.gameManager.currentGame != null && !ConfirmationDialog.isShowing, "the match to start");

    /// <summary>Steps until the dialog shows the message with this key.</summary>
    public void PumpUntilShows(string key) => Pump(() => game.Shows(key), "the dialog " + key);

    public int RequestsTo(string path) => server.requests.Count(r => r.target == path);

    public IEnumerable<LogLine> Lines(LogLevel level) => game.logLines.Where(l => l.level == level);

    public bool Logged(LogLevel level, string text) => game.logLines.Any(l => l.level == level && l.text == text);

    public float bar => ConfirmationDialog.current!.progressSlider.value;
    public bool barShown => ConfirmationDialog.current!.sliderObject.activeSelf && ConfirmationDialog.isShowing;

    public void Dispose()
    {
        game.Dispose();
        server.Dispose();
    }
}
