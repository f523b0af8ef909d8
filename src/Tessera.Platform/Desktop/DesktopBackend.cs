// The window backend: reads the keyboard and mouse, draws frames when something changed, captures the screen.
using System.Numerics;
using Raylib_cs;

namespace Tessera.Platform;

public sealed class DesktopBackend : IBackend, IDisposable
{
    const double SafetyRedrawSeconds = 10.0;
    readonly List<KeyCode> heldKeys = new();
    static readonly (KeyCode key, MouseButton button)[] MouseButtons =
    {
        (KeyCode.Mouse0, MouseButton.Left), (KeyCode.Mouse1, MouseButton.Right), (KeyCode.Mouse2, MouseButton.Middle),
        (KeyCode.Mouse3, MouseButton.Side), (KeyCode.Mouse4, MouseButton.Extra),
    };

    readonly RenderFrame frame = new();
    readonly DesktopTextures textures = new();
    readonly DesktopFonts fonts;
    readonly DesktopRenderer renderer;
    readonly DesktopAudio audio;
    bool eventsPolled;
    bool resized;
    bool wasFocused = true;
    double lastDraw;
    string? capturePath;

    /// <summary>Opens the window; call only after <see cref="DisplayCheck.Problem"/> found a display.</summary>
    public DesktopBackend(string title, int width, int height, string fontRegular, string fontBold, Log log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetTargetFPS(0);              // the host paces frames itself
        fonts = new DesktopFonts(fontRegular, fontBold, log);
        renderer = new DesktopRenderer(textures, fonts);
        audio = new DesktopAudio(log);
        eventsPolled = true;
    }

    public IAudioDevice Audio => audio;
    public ITextMeasurer TextMeasurer => fonts;
    public int framesDrawn { get; private set; }

    public bool NeedsRedraw =>
        resized || capturePath != null || Raylib.GetTime() - lastDraw > SafetyRedrawSeconds;

    public bool closeRequested => Raylib.WindowShouldClose();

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
        if (!eventsPolled) Raylib.PollInputEvents();
        eventsPolled = false;
        input.BeginFrame();

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        resized = Raylib.IsWindowResized() || w != screen.width || h != screen.height;
        screen.SetSize(w, h);
        bool focused = Raylib.IsWindowFocused();
        if (focused != wasFocused) { resized = true; wasFocused = focused; }

        var mouse = Raylib.GetMousePosition();
        input.MovePointer(new Vector2(mouse.X, h - mouse.Y));
        // Presses come from the window's queue and releases are checked only for held keys: asking about
        // every key each frame would cost more than the idle game itself.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (Enum.IsDefined((KeyCode)code) && !KeyCodes.IsMouseButton((KeyCode)code)) input.Press((KeyCode)code);
        input.CopyHeldKeys(heldKeys);
        foreach (var k in heldKeys)
            if (!KeyCodes.IsMouseButton(k) && Raylib.IsKeyUp((KeyboardKey)(int)k)) input.Release(k);
        foreach (var (k, b) in MouseButtons)
        {
            if (Raylib.IsMouseButtonPressed(b)) input.Press(k);
            if (Raylib.IsMouseButtonReleased(b)) input.Release(k);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Scroll(wheel);
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch >= 32 && ch <= 0x10FFFF && ch is not (>= 0xD800 and <= 0xDFFF)) input.Type(char.ConvertFromUtf32(ch));
        if (!focused && injected.Count == 0) input.ReleaseAll();
        while (injected.Count > 0) injected.Dequeue()(input);
    }

    public void Draw(Engine engine)
    {
        frame.Build(engine, fonts);
        Raylib.BeginDrawing();
        renderer.Draw(frame, engine.screen.width, engine.screen.height);
        if (capturePath != null)
        {
            var path = capturePath;
            capturePath = null;
            captured?.Invoke(path, Capture(path, engine.log));
        }
        Raylib.EndDrawing(); // swaps and polls the window's events
        eventsPolled = true;
        framesDrawn++;
        lastDraw = Raylib.GetTime();
        textures.Sweep(lastDraw);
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
        audio.Dispose();
        textures.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
    }
}
