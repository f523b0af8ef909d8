// The small shake of a piece that a tap could not move: the player sees the tap arrived and was refused.
using System.Collections;
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;

namespace Tessera.Puzzles;

public static class Nudges
{
    /// <summary>How far sideways (world units) and for how long the piece shakes.</summary>
    public const float Distance = 0.07f, Seconds = 0.24f;
    const int Swings = 3;

    /// <summary>
    /// Shakes the object sideways about its resting place and puts it back there; ends at once, leaving the object to it, as
    /// soon as interrupted answers true (a glide took the piece over).
    /// </summary>
    public static IEnumerator Shake(Transform target, Vector3 rest, Func<bool> interrupted)
    {
        for (float t = 0; t < Seconds; t += Time.deltaTime)
        {
            if (interrupted()) yield break;
            float k = t / Seconds;
            target.position = rest + new Vector3(Distance * MathF.Sin(k * Swings * 2 * MathF.PI) * (1 - k), 0, 0);
            yield return null;
        }
        if (!interrupted()) target.position = rest;
    }
}
