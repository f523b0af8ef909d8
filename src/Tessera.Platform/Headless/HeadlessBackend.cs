// A backend without a window: input is injected, frames are built as lists, sounds are only recorded.
using Tessera.Platform.Audio;
using Tessera.Platform.Core;
using Tessera.Platform.Input;
using Tessera.Platform.Media;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.Platform.Headless;

public sealed class HeadlessBackend : IBackend
{
    readonly Queue<Action<InputState, ScreenState>> pending = new();
    readonly HeadlessAudioDevice audioDevice;

    public HeadlessBackend(bool soundDevice = true) => audioDevice = new HeadlessAudioDevice(soundDevice);

    public IAudioDevice audio => audioDevice;
    public ITextMeasurer textMeasurer => NullMeasurer.instance;
    public bool needsRedraw => false;

    /// <summary>How many frames were drawn: only frames in which something visible changed.</summary>
    public int framesDrawn { get; private set; }

    /// <summary>What the last drawn frame showed.</summary>
    public readonly RenderFrame lastFrame = new();

    /// <summary>The size of the display that a fullscreen window covers.</summary>
    public (int width, int height) displaySize = (1920, 1080);
    (int width, int height) windowedSize;
    bool fullscreenValue;
    Engine? attached;

    /// <summary>As a window would: fullscreen takes the display's size from the next frame on, and leaving it the size it had.</summary>
    public bool fullscreen
    {
        get => fullscreenValue;
        set
        {
            if (value == fullscreenValue || attached == null) return;
            fullscreenValue = value;
            if (value) windowedSize = (attached.screen.width, attached.screen.height);
            var (w, h) = value ? displaySize : windowedSize;
            Inject((_, s) => s.SetSize(w, h));
        }
    }

    public void Attach(Engine engine) => attached = engine;
    public void Detach() => attached = null;

    /// <summary>Queues input for the next frame.</summary>
    public void Inject(Action<InputState, ScreenState> change) => pending.Enqueue(change);

    public void PollInput(InputState input, ScreenState screen)
    {
        input.BeginFrame();
        while (pending.Count > 0) pending.Dequeue()(input, screen);
    }

    public void Draw(Engine engine)
    {
        framesDrawn++;
        lastFrame.Build(engine, textMeasurer);
        foreach (var path in pendingCaptures) WriteCapture(engine, path);
        pendingCaptures.Clear();
    }

    readonly List<string> pendingCaptures = new();

    /// <summary>Every capture asked for, in order.</summary>
    public readonly List<string> captures = new();

    public void CaptureScreen(string path)
    {
        pendingCaptures.Add(path);
        captures.Add(path);
    }

    // Without a window there are no pixels to read: the file is a picture of the screen's size in the clear colour.
    void WriteCapture(Engine engine, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            var picture = Texture2D.Solid(engine.screen.width, engine.screen.height, lastFrame.clearColor with { a = 1 });
            File.WriteAllBytes(path, PngEncoder.Encode(picture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.log.Error($"Screenshot could not be saved to {path}: {e.Message}");
        }
    }
}
