// Drives a windowed game from a script, for window tests and screenshots: clicks, taps, keys, typing and captures.
using Tessera.Platform.Core;
using Tessera.Platform.Input;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Steps separated by ';' or new lines: "wait N" (frames; while the game rests, a frame's time each), "click NAME"
/// (an interface element), "tap NAME" (a world object), "key KEYCODE", "type TEXT", "shot PATH", "expect NAME"
/// (fails unless an active object has that name), "quit". Names are object names; the first active object with the
/// name is used.
/// </summary>
public sealed class InputScript
{
    public const string Variable = "TESSERA_SCRIPT";
    readonly Queue<(string verb, string arg)> steps = new();
    int waitFrames;

    public InputScript(string text)
    {
        foreach (var raw in text.Split(new[] { ';', '\n' }, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int space = raw.IndexOf(' ');
            var verb = (space < 0 ? raw : raw[..space]).ToLowerInvariant();
            var arg = space < 0 ? "" : raw[(space + 1)..].Trim().Trim('"');
            steps.Enqueue((verb, arg));
        }
    }

    public bool finished => steps.Count == 0 && waitFrames == 0;

    /// <summary>Set when a step could not be carried out; the host then exits with an error.</summary>
    public string? failure { get; private set; }

    /// <summary>Seconds until the script has its next step to run: a wait counts a frame's time per frame.</summary>
    public double SecondsUntilDue(double framePeriod) =>
        finished ? double.PositiveInfinity : waitFrames * framePeriod;

    /// <summary>Runs the steps due this frame, injecting input for the next one.</summary>
    /// <param name="frames">Frames' time since the last call: more than one after the host rested.</param>
    public void Advance(Engine engine, DesktopBackend backend, int frames = 1)
    {
        if (waitFrames > 0) { waitFrames = Math.Max(0, waitFrames - Math.Max(1, frames)); return; }
        while (steps.Count > 0 && failure == null)
        {
            var (verb, arg) = steps.Dequeue();
            switch (verb)
            {
                case "wait":
                    waitFrames = int.TryParse(arg, out var n) ? Math.Max(0, n) : 1;
                    return;
                case "click":
                case "tap":
                    var target = engine.FindObject(arg);
                    var pixel = target == null ? null : ScreenPoints.Of(engine, target);
                    if (pixel == null) { failure = $"script: no active object {arg} to {verb}"; return; }
                    backend.Inject(i => { i.MovePointer(pixel.Value); i.Press(KeyCode.Mouse0); i.Release(KeyCode.Mouse0); });
                    waitFrames = 1;
                    return;
                case "key":
                    if (!Enum.TryParse<KeyCode>(arg, ignoreCase: true, out var key)) { failure = $"script: unknown key {arg}"; return; }
                    backend.Inject(i => { i.Press(key); i.Release(key); });
                    waitFrames = 1;
                    return;
                case "type":
                    backend.Inject(i => i.Type(arg));
                    waitFrames = 1;
                    return;
                case "shot":
                    engine.CaptureScreenshot(arg);
                    waitFrames = 1;
                    return;
                case "expect":
                    if (engine.FindObject(arg) == null) failure = $"script: expected an active object {arg}";
                    break;
                case "quit":
                    engine.Quit();
                    return;
                default:
                    failure = $"script: unknown step {verb}";
                    return;
            }
        }
    }
}
