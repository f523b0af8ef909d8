// The hint's mark on a piece: a soft warm glow along the inside of its edge that breathes for two seconds and then goes.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;

namespace Tessera.Puzzles;

public sealed class HintGlow : Component
{
    public const float Seconds = 2f;
    /// <summary>How far in front of the piece the glow lies: over the picture and the marks, under the cursor.</summary>
    const float Depth = -0.05f;
    /// <summary>The glow covers the tile's picture exactly, so it never reaches past the tile or the board's frame.</summary>
    const float Side = BoardTemplates.TileFill;
    public static readonly Color glowColor = Color.FromHex("#ffd777");

    public GameObject frame = null!;
    QuadRenderer quad = null!;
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
            glow.quad = PieceLooks.Picture(piece.engine, piece, "HintGlow", PieceLooks.hintGlow, Side, new Vector3(0, 0, Depth));
            glow.quad.material.color = glowColor;
            glow.frame = glow.quad.gameObject;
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
        // Two slow breaths of its light; its size stays that of the tile.
        float breath = 0.78f + 0.22f * MathF.Cos((Seconds - left) * 2f * MathF.PI);
        quad.material.color = glowColor.WithAlpha(breath);
    }
}
