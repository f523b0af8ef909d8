// The window backend: reads the keyboard and mouse, draws frames when something changed (repainting and showing
// only the part that changed, where the driver can copy part of the back buffer to the window), captures the screen.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessera.Platform.Audio;
using Tessera.Platform.Core;
using Tessera.Platform.Input;
using Tessera.Platform.Logging;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.Platform.Desktop;

public sealed class DesktopBackend : IBackend, IDisposable
{
    readonly HashSet<KeyCode> keysDown = new();
    readonly List<KeyCode> releasedKeys = new();
    // Key and button edges in order; a button's carries where it happened, when the X events say.
    readonly List<(KeyCode key, bool down, Vector2? at)> pendingEdges = new();
    readonly List<ButtonEdge> xButtons = new();
    readonly HashSet<KeyCode> pressedThisFrame = new();
    readonly System.Text.StringBuilder pendingText = new();
    readonly List<string> pendingDrops = new();
    float pendingWheel;
    static readonly (KeyCode key, MouseButton button)[] mouseButtons =
    {
        (KeyCode.Mouse0, MouseButton.Left), (KeyCode.Mouse1, MouseButton.Right), (KeyCode.Mouse2, MouseButton.Middle),
        (KeyCode.Mouse3, MouseButton.Side), (KeyCode.Mouse4, MouseButton.Extra),
    };

    readonly RenderFrame frame = new();
    readonly DesktopTextures textures = new();
    readonly DesktopFonts fonts;
    readonly DesktopRenderer renderer;
    readonly DesktopAudio audioDevice;
    readonly FrameChanges changes = new();
    readonly SubBufferCopy subBuffer;
    int canvasWidth, canvasHeight;
    bool backBufferStale = true;
    Vector2 deliveredPointer;
    bool eventsPolled;
    bool showingHand;
    bool resized;
    bool wasFocused = true;
    bool closeSeen;
    // The window was resized, exposed or toggled since the last swap. Frames are then drawn whole and swapped until
    // two in a row had the same size with no change between: the driver sizes its back buffer to the window only when
    // it starts the frame after a swap, so the first swap at a new size may still show the old size's buffer.
    bool windowChangedSinceSwap = true;
    (int width, int height) lastSwapSize;
    int swapsAtSize;
    bool wholeDue => windowChangedSinceSwap || swapsAtSize < 2;
    readonly Log log;
    double lastDraw;
    string? capturePath;

    /// <summary>Opens the window; call only after <see cref="DisplayCheck.Problem"/> found a display.</summary>
    public DesktopBackend(string title, int width, int height, string fontRegular, string fontBold, Log log)
    {
        // The fonts are rasterized and the sound device opened while the window opens.
        this.log = log;
        var baking = DesktopFonts.StartBaking(fontRegular, fontBold);
        audioDevice = new DesktopAudio(log);
        StartupTrace.Mark("background work started");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        window.Opened();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetTargetFPS(0);              // the host paces frames itself
        StartupTrace.Mark("window opened");
        subBuffer = new SubBufferCopy();
        if (!XEventHook.Install()) log.Info("Mouse buttons are read once a poll: a press and release within one poll may be missed");
        fonts = new DesktopFonts(fontRegular, baking, log);
        StartupTrace.Mark("fonts uploaded");
        renderer = new DesktopRenderer(textures, fonts);
        eventsPolled = true;
    }

    /// <summary>The window's smallest size, its fullscreen state and the size to remember.</summary>
    public readonly DesktopWindow window = new();

    public bool fullscreen
    {
        get => window.fullscreen;
        set
        {
            window.SetFullscreen(value);
            windowChangedSinceSwap = true;
        }
    }

    public IAudioDevice audio => audioDevice;
    public ITextMeasurer textMeasurer => fonts;
    public int framesDrawn { get; private set; }

    // What the window showed and lost (covered, unmapped) comes back as an Expose event, which repaints it whole, so a
    // window at rest is not redrawn on a timer.
    public bool needsRedraw => resized || wholeDue || capturePath != null;

    /// <summary>Set (to anything) to repaint and swap every frame whole, to compare with the partial repaint.</summary>
    public const string RepaintWholeVariable = "TESSERA_REPAINT_WHOLE";

    /// <summary>Repaints and swaps every frame whole (a check that the partial repaint draws the same picture).</summary>
    public bool repaintWhole { get; set; } = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(RepaintWholeVariable));

    /// <summary>Seconds until the backend needs a frame without input: injected input, a capture, the sound.</summary>
    public double SecondsUntilDue()
    {
        if (injected.Count > 0 || pendingEdges.Count > 0 || capturePath != null || closeSeen || resized || wholeDue) return 0;
        return Math.Max(0, audioDevice.SecondsUntilDue());
    }

    /// <summary>True when the polls since the last frame saw something the game should see: keys, buttons, the
    /// wheel, typing, files dropped, the pointer moving, the window resized, focused or asked to close.</summary>
    public bool HasInputWaiting(ScreenState screen)
    {
        if (pendingEdges.Count > 0 || pendingText.Length > 0 || pendingWheel != 0 || pendingDrops.Count > 0 || closeSeen || wholeDue) return true;
        if (Raylib.GetScreenWidth() != screen.width || Raylib.GetScreenHeight() != screen.height) return true;
        return Raylib.IsWindowFocused() != wasFocused || Raylib.GetMousePosition() != deliveredPointer;
    }

    /// <summary>True once any poll saw the window asked to close.</summary>
    public bool closeRequested => closeSeen;

    public void Attach(Engine engine) { }
    public void Detach() { }

    /// <summary>The next drawn frame is saved as PNG at this path.</summary>
    public void RequestCapture(string path) => capturePath = path;

    public void CaptureScreen(string path) => RequestCapture(path);

    public event Action<string, bool>? captured;

    readonly Queue<Action<InputState>> injected = new();

    /// <summary>Input for the next frame from a script rather than the devices.</summary>
    public void Inject(Action<InputState> change) => injected.Enqueue(change);

    public void PollInput(InputState input, ScreenState screen)
    {
        // A frame that was not drawn did not poll the window's events either.
        if (!eventsPolled) SampleInput();
        eventsPolled = false;
        input.BeginFrame();

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        resized = Raylib.IsWindowResized() || w != screen.width || h != screen.height;
        screen.SetSize(w, h);
        bool focused = Raylib.IsWindowFocused();
        if (focused != wasFocused) { resized = true; wasFocused = focused; }

        // A frame holds one press and one release of a key, at one place: a second press of the same key (a double
        // click read in one poll) or a button edge elsewhere waits for the next frame, with what came after it, so
        // every edge reaches the game in order and where it happened. The pointer then moves on to where it is now.
        int delivered = 0;
        Vector2? edgesAt = null;
        pressedThisFrame.Clear();
        for (; delivered < pendingEdges.Count; delivered++)
        {
            var (key, down, at) = pendingEdges[delivered];
            if (down && !pressedThisFrame.Add(key)) break;
            if (at is { } place)
            {
                if (edgesAt is { } first && first != place) break;
                edgesAt = place;
            }
        }
        var mouse = edgesAt ?? Raylib.GetMousePosition();
        deliveredPointer = mouse;
        input.MovePointer(new Vector2(mouse.X, h - mouse.Y));
        for (int i = 0; i < delivered; i++)
        {
            var (key, down, _) = pendingEdges[i];
            if (down) input.Press(key);
            else input.Release(key);
        }
        pendingEdges.RemoveRange(0, delivered);
        if (pendingWheel != 0) input.Scroll(pendingWheel);
        pendingWheel = 0;
        if (pendingText.Length > 0) input.Type(pendingText.ToString());
        pendingText.Clear();
        if (pendingDrops.Count > 0) input.DropFiles(pendingDrops);
        pendingDrops.Clear();
        if (!focused && injected.Count == 0) input.ReleaseAll();
        while (injected.Count > 0) injected.Dequeue()(input);
    }

    /// <summary>
    /// Polls the window between frames. The window only knows whether a button is down at each poll, so a
    /// click or touchpad tap shorter than a frame would be lost if it were polled once a frame.
    /// </summary>
    public void SampleInput()
    {
        Raylib.PollInputEvents();
        CollectEdges();
    }

    /// <summary>Keeps what the last poll saw, in order, for the next frame.</summary>
    void CollectEdges()
    {
        // The window's close flag holds only until the next poll, and the host polls several times a frame.
        closeSeen |= Raylib.WindowShouldClose() || XEventHook.windowDestroyed;
        // Presses come from the window's queue and releases are checked only for keys that are down:
        // asking about every key at every poll would cost more than the idle game itself.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (KeyCode)code;
            if (!Enum.IsDefined(key) || KeyCodes.IsMouseButton(key)) continue;
            if (keysDown.Add(key)) pendingEdges.Add((key, true, null));
        }
        releasedKeys.Clear();
        foreach (var k in keysDown)
            if (Raylib.IsKeyUp((KeyboardKey)(int)k)) releasedKeys.Add(k);
        foreach (var k in releasedKeys)
        {
            keysDown.Remove(k);
            pendingEdges.Add((k, false, null));
        }
        CollectButtons();
        if (XEventHook.TakeWindowChange()) windowChangedSinceSwap = true;
        foreach (var error in XEventHook.TakeErrors()) log.Warning($"{error}; the window is drawn whole again");
        pendingWheel += Raylib.GetMouseWheelMove();
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch >= 32 && ch <= 0x10FFFF && ch is not (>= 0xD800 and <= 0xDFFF)) pendingText.Append(char.ConvertFromUtf32(ch));
        if (Raylib.IsFileDropped()) CollectDrops();
    }

    /// <summary>Every press and release, in the order the X server sent them; else the change since the last poll.</summary>
    void CollectButtons()
    {
        if (!XEventHook.installed)
        {
            foreach (var (k, b) in mouseButtons)
            {
                if (Raylib.IsMouseButtonPressed(b)) pendingEdges.Add((k, true, null));
                if (Raylib.IsMouseButtonReleased(b)) pendingEdges.Add((k, false, null));
            }
            return;
        }
        xButtons.Clear();
        XEventHook.TakeButtons(xButtons);
        foreach (var (button, down, x, y) in xButtons)
        {
            // X numbers the buttons left, middle, right, four wheel directions, then back and forward.
            var key = button switch
            {
                1 => KeyCode.Mouse0,
                2 => KeyCode.Mouse2,
                3 => KeyCode.Mouse1,
                8 => KeyCode.Mouse3,
                9 => KeyCode.Mouse4,
                _ => KeyCode.None,
            };
            if (key != KeyCode.None) pendingEdges.Add((key, down, new Vector2(x, y)));
        }
    }

    /// <summary>Copies the paths of a drop out of the window's list, which the next drop would replace, and frees it.</summary>
    unsafe void CollectDrops()
    {
        var list = Raylib.LoadDroppedFiles();
        try
        {
            for (int i = 0; i < list.Count; i++)
                if (Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) is { Length: > 0 } path) pendingDrops.Add(path);
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
    }

    public void Draw(Engine engine)
    {
        bool hand = engine.events.pointerOverControl;
        if (hand != showingHand)
        {
            showingHand = hand;
            Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
        }
        frame.Build(engine, fonts);
        if (framesDrawn == 0) StartupTrace.Mark("first frame built");
        int w = engine.screen.width, h = engine.screen.height;
        var whole = new Rect(0, 0, w, h);
        // Without the window copy, every frame is drawn whole and swapped. So is every frame after a change of size
        // (a resize, fullscreen) or an exposure, until one was shown whole at the size the X server gave the window:
        // the back buffer follows the window's real size, which the window library learns later, and a copy outside
        // it is an X error. A swap leaves the back buffer undefined, so the next copied frame repaints it whole.
        bool sizeChanged = w != canvasWidth || h != canvasHeight;
        var configured = XEventHook.configuredSize;
        bool atWindowSize = configured == (0, 0) || configured == (w, h);
        bool copies = subBuffer.isAvailable && !repaintWhole && !sizeChanged && !wholeDue && atWindowSize;
        var paint = copies ? changes.Compare(frame, w, h, fonts, full: backBufferStale) : whole;
        // Nothing on screen changed: the window keeps its picture, unless it is due a refresh or a capture.
        if (paint == null && capturePath == null) return;

        Raylib.BeginDrawing();
        if (paint is { } region) renderer.Draw(frame, w, h, region);
        if (framesDrawn == 0 && StartupTrace.enabled) { Rlgl.DrawRenderBatchActive(); StartupTrace.Mark("first frame drawn"); }
        if (capturePath != null)
        {
            var path = capturePath;
            capturePath = null;
            captured?.Invoke(path, Capture(path, engine.log));
        }
        double now = Raylib.GetTime();
        if (copies)
        {
            // The back buffer is never swapped, so it keeps the whole picture: only the changed part is copied
            // to the window (all of it for a capture).
            Rlgl.DrawRenderBatchActive();
            Copy(paint ?? whole);
            backBufferStale = false;
            SampleInput();
        }
        else
        {
            swapsAtSize = !windowChangedSinceSwap && lastSwapSize == (w, h) ? swapsAtSize + 1 : 1;
            lastSwapSize = (w, h);
            windowChangedSinceSwap = false;
            Raylib.EndDrawing(); // swaps and polls the window's events
            (canvasWidth, canvasHeight) = (w, h);
            backBufferStale = true;
            CollectEdges();
            eventsPolled = true;
        }
        if (framesDrawn == 0)
        {
            StartupTrace.Mark("first frame shown");
            audioDevice.FirstFrameShown();
        }
        framesDrawn++;
        lastDraw = now;
        textures.Sweep(lastDraw);
    }

    void Copy(Rect region)
    {
        int x0 = (int)MathF.Floor(region.x), y0 = (int)MathF.Floor(region.y);
        int x1 = (int)MathF.Ceiling(region.xMax), y1 = (int)MathF.Ceiling(region.yMax);
        subBuffer.Copy(x0, y0, x1 - x0, y1 - y0);
    }

    static bool Capture(string path, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            bool ok = Raylib.ExportImage(image, Path.GetFullPath(path));
            if (ok) log.Info($"Screenshot saved to {path}");
            else log.Error($"Screenshot could not be saved to {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot could not be saved to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        audioDevice.Dispose();
        textures.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
    }
}
