// What the player did in the current frame: keys, typed text, the pointer, the wheel and files dropped on the window.
using System.Numerics;
using System.Text;

namespace Tessera.Platform.Input;

public sealed class InputState
{
    readonly HashSet<KeyCode> held = new();
    readonly HashSet<KeyCode> wentDown = new();
    readonly HashSet<KeyCode> wentUp = new();
    readonly StringBuilder typed = new();
    readonly List<string> dropped = new();

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 pointerPosition { get; private set; }
    public bool pointerMoved { get; private set; }
    public float scrollDelta { get; private set; }
    public bool pointerPressedThisFrame => wentDown.Contains(KeyCode.Mouse0);
    public bool pointerReleasedThisFrame => wentUp.Contains(KeyCode.Mouse0);
    public bool pointerHeld => held.Contains(KeyCode.Mouse0);

    public bool GetKeyDown(KeyCode k) => wentDown.Contains(k);
    public bool GetKeyUp(KeyCode k) => wentUp.Contains(k);
    public bool GetKey(KeyCode k) => held.Contains(k);

    /// <summary>
    /// Alt held with this frame's keys: down now, or pressed or let go this frame. A chord sent at once (a remote
    /// desktop, a macro key, xdotool) brings the modifier's press and release in the same frame as the key's.
    /// </summary>
    public bool altHeld => HeldThisFrame(KeyCode.LeftAlt) || HeldThisFrame(KeyCode.RightAlt);

    /// <summary>Shift held with this frame's keys, as <see cref="altHeld"/>.</summary>
    public bool shiftHeld => HeldThisFrame(KeyCode.LeftShift) || HeldThisFrame(KeyCode.RightShift);

    bool HeldThisFrame(KeyCode k) => held.Contains(k) || wentDown.Contains(k) || wentUp.Contains(k);
    public string typedText => typed.ToString();

    /// <summary>Paths of the files dropped onto the window this frame, in the order given; empty most frames.</summary>
    public IReadOnlyList<string> droppedFiles => dropped;

    public bool hasEvents => wentDown.Count > 0 || wentUp.Count > 0 || typed.Length > 0 || pointerMoved || scrollDelta != 0 ||
        dropped.Count > 0;

    /// <summary>Starts a new frame: last frame's edges are forgotten, held keys stay held.</summary>
    public void BeginFrame()
    {
        wentDown.Clear();
        wentUp.Clear();
        typed.Clear();
        dropped.Clear();
        pointerMoved = false;
        scrollDelta = 0;
    }

    public void Press(KeyCode k)
    {
        if (held.Add(k)) wentDown.Add(k);
    }

    public void Release(KeyCode k)
    {
        if (held.Remove(k)) wentUp.Add(k);
    }

    /// <summary>Takes a key's press and release of this frame away from everything that reads the input after this.</summary>
    public void Consume(KeyCode k)
    {
        wentDown.Remove(k);
        wentUp.Remove(k);
    }

    public void Type(string text) => typed.Append(text);

    public void DropFiles(IEnumerable<string> paths) => dropped.AddRange(paths);

    public void MovePointer(Vector2 position)
    {
        if (position == pointerPosition) return;
        pointerPosition = position;
        pointerMoved = true;
    }

    public void Scroll(float amount) => scrollDelta += amount;

    public void ReleaseAll()
    {
        foreach (var k in held.ToArray()) Release(k);
    }
}
