// What a backend gives the engine: input, a screen to draw on and a sound device.
using Tessera.Platform.Audio;
using Tessera.Platform.Input;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.Platform.Core;

public interface IBackend
{
    IAudioDevice audio { get; }
    ITextMeasurer textMeasurer { get; }

    /// <summary>The backend wants a frame drawn even though the game changed nothing (a resized or exposed window).</summary>
    bool needsRedraw { get; }

    /// <summary>Whether the window covers its whole display; setting it enters or leaves fullscreen from the next frame on.</summary>
    bool fullscreen { get; set; }

    void Attach(Engine engine);
    void Detach();

    /// <summary>Starts the frame's input (last frame's edges cleared) and fills in what happened since.</summary>
    void PollInput(InputState input, ScreenState screen);

    /// <summary>Draws the frame: the cameras' drawables, then the canvases in order.</summary>
    void Draw(Engine engine);

    /// <summary>Saves the next drawn frame as a PNG file at its own resolution.</summary>
    void CaptureScreen(string path);
}
