// The hint's mark on a piece: a warm frame around it that pulses for two seconds and then goes.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;

namespace Tessera.Puzzles;

public sealed class HintGlow : Component
{
    public const float Seconds = 2f;
    /// <summary>How far in front of the piece the frame lies: over the picture and the marks, under the cursor.</summary>
    const float Depth = -0.05f;
    const float Side = 1.02f, Thickness = 0.1f;
    public static readonly Color glowColor = Color.FromHex("#ffd24a");

    public GameObject frame = null!;
    float left;

    /// <summary>Whether the glow shows now.</summary>
    public bool glowing => left > 0;

    /// <summary>Makes the piece glow for two seconds from now, adding the frame the first time.</summary>
    public static HintGlow Show(GameObject piece)
    {
        var glow = piece.GetComponent<HintGlow>();
        if (glow == null)
        {
            glow = piece.AddComponent<HintGlow>();
            glow.frame = PieceLooks.Frame(piece.engine, piece, "HintGlow", Side, Thickness, glowColor, Depth);
        }
        glow.left = Seconds;
        glow.frame.SetActive(true);
        return glow;
    }

    /// <summary>Ends the glow now.</summary>
    public void Stop()
    {
        left = 0;
        frame.SetActive(false);
    }

    /// <summary>Ends the glow of every piece given: a new hint replaces the last one.</summary>
    public static void StopAll(IEnumerable<Component> pieces)
    {
        foreach (var p in pieces) p.GetComponent<HintGlow>()?.Stop();
    }

    protected override void Update()
    {
        if (left <= 0) return;
        left -= Time.deltaTime;
        if (left <= 0)
        {
            frame.SetActive(false);
            return;
        }
        // Two slow beats, swelling a little outwards.
        float beat = 1f + 0.06f * MathF.Sin((Seconds - left) * 2f * MathF.PI);
        frame.transform.localScale = new Vector3(beat, beat, 1);
    }
}
