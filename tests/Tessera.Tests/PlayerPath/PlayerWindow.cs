// The game as a player has it: started with no script on an X display of its own, pressed only through the X server
// (xdotool), and read only from outside: its window, its printed log, its files and its exit code.
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tessera.Platform.Media;
using Tessera.Tests.Support;

namespace Tessera.Tests.PlayerPath;

public sealed class PlayerWindow : IDisposable
{
    /// <summary>Room for a portrait window of 720 × 1280 and fullscreen larger than the first window.</summary>
    public const int ScreenWidth = 1920, ScreenHeight = 1400;
    static readonly TimeSpan limit = TimeSpan.FromSeconds(20);

    readonly VirtualDisplay display;
    readonly bool ownsDisplay;
    readonly XClient x;
    readonly LaunchedGame game;

    public readonly string data;
    public ulong window { get; private set; }

    PlayerWindow(string data, IDictionary<string, string?>? environment, VirtualDisplay? shared, bool offline)
    {
        Assert.True(VirtualDisplay.available, "No display and no Xvfb: apt-get install -y xvfb");
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is needed: apt-get install -y xdotool");
        this.data = data;
        ownsDisplay = shared == null;
        display = shared ?? StartDisplay();
        x = new XClient(display.name);
        var env = new Dictionary<string, string?>
        {
            ["TESSERA_DATA_DIR"] = data,
            ["TESSERA_LOG_LAYOUT"] = "1",
            ["TESSERA_SCRIPT"] = null,
            ["TESSERA_SCREENSHOT"] = null,
        };
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>()) env[k] = v;
        game = GameProcess.Launch(env, display.name, offline);
    }

    /// <summary>An X display the size the player's path needs, for several games one after another.</summary>
    public static VirtualDisplay StartDisplay() => VirtualDisplay.Start($"{ScreenWidth}x{ScreenHeight}x24");

    /// <summary>Starts the game (on its own display unless one is given) and waits until its first screen is up and still.</summary>
    /// <param name="offline">Without a network, as a player's first start is tested; with one, it reaches a service on this machine.</param>
    public static PlayerWindow Start(string data, IDictionary<string, string?>? environment = null, string firstControl = "PlayButton",
        VirtualDisplay? display = null, bool offline = true)
    {
        var player = new PlayerWindow(data, environment, display, offline);
        try
        {
            player.WaitFor(() => (player.window = player.x.FindWindow("Tessera")) != 0, "the window to open");
            player.WaitForControl(firstControl);
            // Keys go where the X server's focus is: the window, as a window manager would give it on opening.
            player.Run("windowfocus", "--sync", player.window.ToString(CultureInfo.InvariantCulture));
            return player;
        }
        catch
        {
            player.Dispose();
            throw;
        }
    }

    public string output => game.output;

    // ---- Waiting for conditions ----

    /// <summary>
    /// Polls the condition until it holds; fails, with what the game printed, when the limit passes first, or when the
    /// game ended unless <paramref name="endMayCome"/>.
    /// </summary>
    public void WaitFor(Func<bool> condition, string what, TimeSpan? limit = null, bool endMayCome = false)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > (limit ?? PlayerWindow.limit)) Assert.Fail($"Waited {clock.Elapsed.TotalSeconds:0.0} s for {what}.\n--- output:\n{Tail()}");
            if (game.hasExited && !endMayCome)
                Assert.Fail($"The game ended while waiting for {what}.\n--- output:\n{Tail()}");
            Thread.Sleep(20);
        }
    }

    string Tail() => string.Join('\n', output.Split('\n').TakeLast(40));

    /// <summary>The last layout the game logged: its window size, focus, field and controls (rectangles from the top-left).</summary>
    public Layout layout => Layout.Last(output) ?? new Layout(0, 0, "-", "-", new Dictionary<string, (int, int, int, int)>());

    /// <summary>Waits until the named control is shown and the layout stopped moving (panels slide in).</summary>
    public Layout WaitForControl(string name) => WaitForLayout(l => l.controls.ContainsKey(name), $"the control {name}");

    public Layout WaitForLayout(Func<Layout, bool> condition, string what)
    {
        WaitFor(() => condition(layout), what);
        return WaitForStillLayout(what);
    }

    /// <summary>Waits until no new layout came for a fifth of a second: what moved has come to rest.</summary>
    public Layout WaitForStillLayout(string after)
    {
        int lines = -1;
        var still = Stopwatch.StartNew();
        WaitFor(() =>
        {
            int now = LayoutLines(output);
            if (now != lines) { lines = now; still.Restart(); }
            return still.Elapsed > TimeSpan.FromMilliseconds(200);
        }, $"the layout to come to rest after {after}");
        return layout;
    }

    static int LayoutLines(string text) => Regex.Count(text, "info: Layout ");

    /// <summary>Waits until the game printed a line with the text, after the ones already counted.</summary>
    public void WaitForLine(string text, int seenBefore, string what, bool endMayCome = false) =>
        WaitFor(() => CountLines(text) > seenBefore, what, endMayCome: endMayCome);

    public int CountLines(string text) => Regex.Count(output, Regex.Escape(text));

    // ---- Input, as a person gives it ----

    /// <summary>Presses and releases one key (an X key name: "k", "F11", "Escape"), held for a few frames.</summary>
    public void Key(string key) => Run("keydown", key, "sleep", "0.06", "keyup", key, "sleep", "0.03");

    /// <summary>Holds the keys down one after another and lets them go in reverse, as a person presses Alt+Enter.</summary>
    public void Chord(params string[] keys)
    {
        var args = new List<string>();
        foreach (var k in keys) args.AddRange(["keydown", k, "sleep", "0.06"]);
        foreach (var k in keys.Reverse()) args.AddRange(["keyup", k, "sleep", "0.04"]);
        Run([.. args]);
    }

    /// <summary>Types text key by key, each held a little.</summary>
    public void Type(string text) => Run("type", "--delay", "90", text);

    /// <summary>
    /// Clicks the centre of a control of the last layout: by default press and release in one call, as a tap or a
    /// remote desktop sends them; else the button held for the given seconds.
    /// </summary>
    public void Click(string name, double? holdSeconds = null)
    {
        var l = WaitForControl(name);
        var (cx, cy, w, h) = l.controls[name];
        var move = new[] { "mousemove", "--window", window.ToString(CultureInfo.InvariantCulture),
            (cx + w / 2).ToString(CultureInfo.InvariantCulture), (cy + h / 2).ToString(CultureInfo.InvariantCulture) };
        Run([.. move, .. holdSeconds is { } hold
            ? new[] { "mousedown", "1", "sleep", hold.ToString(CultureInfo.InvariantCulture), "mouseup", "1" }
            : new[] { "click", "1" }]);
    }

    /// <summary>Presses the left button at a pixel of the window (from its top-left) for the given seconds.</summary>
    public void ClickAt(int px, int py, double holdSeconds) =>
        Run("mousemove", "--window", window.ToString(CultureInfo.InvariantCulture), px.ToString(CultureInfo.InvariantCulture),
            py.ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", holdSeconds.ToString(CultureInfo.InvariantCulture), "mouseup", "1");

    public string displayName => display.name;

    /// <summary>Resizes the window and keeps it whole on the display (its top-left corner at the display's), as a window manager would.</summary>
    public void Resize(int width, int height)
    {
        var id = window.ToString(CultureInfo.InvariantCulture);
        Run("windowsize", "--sync", id, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture),
            "windowmove", "--sync", id, "0", "0");
    }

    /// <summary>Asks the window to close as its close button does (WM_DELETE_WINDOW).</summary>
    public void RequestClose() => x.RequestClose(window);

    /// <summary>Destroys the window from another client, as a tool or a failing window manager may.</summary>
    public void DestroyWindow() => Run("windowclose", window.ToString(CultureInfo.InvariantCulture));

    void Run(params string[] arguments)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.name;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(20_000) && p.ExitCode == 0, $"xdotool {string.Join(' ', arguments)}: {errors}");
    }

    // ---- What the player sees ----

    /// <summary>
    /// After each step: the game runs, has logged no error (nor an X error it survived), and the window shows a frame
    /// at its size: the layout was made for the window's size, and what the X server shows is not one colour.
    /// </summary>
    public byte[] CheckStep(string step)
    {
        Assert.False(game.hasExited, $"{step}: the game ended\n{Tail()}");
        CheckNoErrors(step);
        var size = x.Size(window);
        WaitFor(() => (layout.width, layout.height) == x.Size(window), $"{step}: a frame laid out for the window's size {size}");
        var shown = Shown(step, out _);
        Assert.False(OneColour(shown), $"{step}: the window shows a single colour");
        return shown;
    }

    /// <summary>What the X server shows in the window now, at the window's size.</summary>
    byte[] Shown(string step, out (int width, int height) size)
    {
        var s = x.Size(window);
        try
        {
            size = s;
            return x.Capture(window, s.width, s.height);
        }
        catch (InvalidOperationException e)
        {
            throw new InvalidOperationException($"{step}: {e.Message} for the window at {s}, the display {ScreenWidth}×{ScreenHeight}", e);
        }
    }

    public void CheckNoErrors(string step)
    {
        var errors = GameProcess.ErrorLines(output).Concat(output.Split('\n').Where(l => l.Contains(" X error ", StringComparison.Ordinal))).ToList();
        Assert.True(errors.Count == 0, $"{step}: the game logged errors:\n{string.Join('\n', errors)}\n--- output:\n{Tail()}");
    }

    /// <summary>
    /// Waits until the window's picture is still, then presses K: the screenshot has the window's size, and the window
    /// showed the same picture before K made the game draw again (no stale or shifted frame was left up).
    /// </summary>
    public void CheckShownFrameIsTheGamesFrame(string step)
    {
        CheckStep(step);
        var previous = WaitForStillPicture(step, out var size);
        var shot = Screenshot(step);
        Assert.Equal(size, (shot.width, shot.height));
        var saved = new byte[size.width * size.height * 3];
        for (int row = 0; row < size.height; row++)
            for (int col = 0; col < size.width; col++)
            {
                // The picture's rows count from the bottom; the window's from the top.
                var c = shot.GetPixel(col, size.height - 1 - row);
                int o = (row * size.width + col) * 3;
                (saved[o], saved[o + 1], saved[o + 2]) = (c.r8, c.g8, c.b8);
            }
        double share = Differing(previous, saved, tolerance: 8) / (double)(size.width * size.height);
        Assert.True(share < 0.02, $"{step}: the window showed another picture than the game's frame ({share:P1} of its pixels differ); " +
                                  $"it is kept as {Keep(step, previous, size)}");
    }

    /// <summary>What the window shows once two looks 150 ms apart see the same picture (RGB, rows from the top).</summary>
    public byte[] WaitForStillPicture(string step, out (int width, int height) size)
    {
        byte[]? previous = null;
        (int, int) shownSize = default;
        WaitFor(() =>
        {
            var now = Shown(step, out shownSize);
            bool same = previous != null && previous.Length == now.Length && Differing(previous, now) == 0;
            previous = now;
            if (!same) Thread.Sleep(150);
            return same;
        }, $"{step}: the window's picture to be still");
        size = shownSize;
        return previous!;
    }

    /// <summary>Presses K and waits for the screenshot it saves; the game goes on.</summary>
    public Tessera.Platform.Rendering.Texture2D Screenshot(string step)
    {
        int before = CountLines("Screenshot saved to ");
        Key("k");
        WaitForLine("Screenshot saved to ", before, $"{step}: the screenshot of K");
        var path = Regex.Matches(output, @"Screenshot saved to (\S+\.png)")[^1].Groups[1].Value;
        var decoded = ImageDecoder.DecodeFile(path);
        Assert.True(decoded.ok, decoded.error);
        Assert.False(game.hasExited, $"{step}: K ended the game\n{Tail()}");
        return decoded.texture!;
    }

    /// <summary>Keeps what the window showed as a PNG in the temporary folder, for a failure to name.</summary>
    static string Keep(string step, byte[] rgb, (int width, int height) size)
    {
        var rgba = new byte[size.width * size.height * 4];
        for (int row = 0; row < size.height; row++)
            for (int col = 0; col < size.width; col++)
            {
                int from = (row * size.width + col) * 3, to = from / 3 * 4;
                (rgba[to], rgba[to + 1], rgba[to + 2], rgba[to + 3]) = (rgb[from], rgb[from + 1], rgb[from + 2], 255);
            }
        var path = Path.Combine(Path.GetTempPath(), $"tessera-window-{Regex.Replace(step, "[^A-Za-z0-9]+", "-")}-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, PngEncoder.Encode(new Tessera.Platform.Rendering.Texture2D(size.width, size.height, rgba)));
        return path;
    }

    static bool OneColour(byte[] rgb)
    {
        for (int i = 3; i < rgb.Length; i += 3)
            if (rgb[i] != rgb[0] || rgb[i + 1] != rgb[1] || rgb[i + 2] != rgb[2]) return false;
        return true;
    }

    static int Differing(byte[] a, byte[] b, int tolerance = 0)
    {
        int n = 0;
        for (int i = 0; i + 2 < a.Length && i + 2 < b.Length; i += 3)
            if (Math.Abs(a[i] - b[i]) > tolerance || Math.Abs(a[i + 1] - b[i + 1]) > tolerance || Math.Abs(a[i + 2] - b[i + 2]) > tolerance) n++;
        return n + Math.Abs(a.Length - b.Length) / 3;
    }

    /// <summary>Waits for the game to end and returns its exit code.</summary>
    public int WaitForExit()
    {
        int? code = null;
        WaitFor(() => (code = game.WaitForExit(TimeSpan.FromMilliseconds(50))) != null, "the game to end", endMayCome: true);
        return code!.Value;
    }

    /// <summary>The moves that match.json in the data folder holds; null when there is none, or it is not readable.</summary>
    public static int? SavedMoves(string data)
    {
        var path = Path.Combine(data, "match.json");
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
            return doc.RootElement.GetProperty("moves").GetInt32();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Ends the game at once (SIGKILL), as a crash or the system would.</summary>
    public void Kill() => game.Kill();

    public void Dispose()
    {
        game.Dispose();
        x.Dispose();
        if (ownsDisplay) display.Dispose();
    }
}
