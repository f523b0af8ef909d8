// Cost of one engine frame on an 8×8 board: every piece gliding, and the same board at rest.
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;

namespace Tessera.Bench;

/// <summary>
/// Times one engine step on a headless board of 64 quads, once with every piece moving and once
/// with none. Both setups go through BuildBoard, which gives each piece a Glider; the shuttle flag
/// decides whether its routine runs on or ends on arrival. Each setup then checks the live routine
/// and drawn frame counts and throws if the board is not in the intended state, so the benchmarks
/// only have to step it.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    const int Side = 8;
    const float Frame = 1f / 30f;
    HeadlessGame game = null!;

    [GlobalSetup(Target = nameof(GlidingFrame))]
    public void SetUpGliding()
    {
        BuildBoard(shuttle: true);
        int drawnBefore = game.backend.framesDrawn;
        game.StepFrames(10);
        // Every frame must move all pieces and draw, or the figure measures the wrong thing.
        if (game.engine.liveRoutineCount != Side * Side || game.backend.framesDrawn - drawnBefore != 10)
            throw new InvalidOperationException("The board is not gliding steadily");
    }

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetUpIdle()
    {
        BuildBoard(shuttle: false);
        game.StepFrames(30); // each glide covers its distance in 9 frames
        game.Step(Frame);
        // Counted just before one more step: a board at rest must leave the number of drawn frames
        // unchanged.
        int drawnBefore = game.backend.framesDrawn;
        game.Step(Frame);
        if (game.engine.liveRoutineCount != 0 || game.backend.framesDrawn != drawnBefore)
            throw new InvalidOperationException("The board has not come to rest");
    }

    [GlobalCleanup]
    public void CleanUp() => game.Dispose();

    [Benchmark]
    public void GlidingFrame() => game.Step(Frame);

    [Benchmark]
    public void IdleFrame() => game.Step(Frame);

    void BuildBoard(bool shuttle)
    {
        game = new HeadlessGame(seed: 1);
        var engine = game.engine;
        var cameraObject = engine.CreateObject("Camera");
        cameraObject.transform.localPosition = new Vector3(0, 0, -16);
        cameraObject.AddComponent<Camera>();
        for (int row = 0; row < Side; row++)
            for (int column = 0; column < Side; column++)
            {
                var piece = engine.CreateObject($"Piece {row},{column}");
                // With 8 columns x runs from -4 × 1.1 = -4.4 to 3 × 1.1 = 3.3, and rows give y the
                // same range.
                var home = new Vector3((column - Side / 2) * 1.1f, (row - Side / 2) * 1.1f, 0);
                piece.transform.localPosition = home;
                piece.AddComponent<QuadRenderer>();
                piece.AddComponent<BoxCollider>();
                var glider = piece.AddComponent<Glider>();
                // Glide takes its first target from away as it begins, so these fields must be set
                // before Start runs.
                glider.home = home;
                glider.away = home + new Vector3(3f, 0, 0);
                glider.shuttle = shuttle;
            }
        game.Step(Frame);
    }
}

/// <summary>Glides its object to a point at a fixed speed; when shuttling it heads back on arrival, for a steady load.</summary>
internal sealed class Glider : Component
{
    const float Speed = 10f;
    public Vector3 home, away;
    public bool shuttle;

    protected override void Start() => StartRoutine(Glide());

    IEnumerator Glide()
    {
        var target = away;
        while (true)
        {
            var at = transform.localPosition;
            // Exact equality is enough because MoveTowards returns the target itself on the last
            // step. A shuttling piece turns round and moves in the same pass, so no frame finds it
            // standing still.
            if (at == target)
            {
                if (!shuttle) yield break;
                target = target == away ? home : away;
            }
            transform.localPosition = MoveTowards(at, target, Speed * Time.deltaTime);
            yield return null;
        }
    }

    /// <summary>
    /// A gap of 3 with a step of 1/3 is scaled by 1/9. Returning the end point once it is within
    /// reach prevents overshoot, and a division by zero when the gap is zero.
    /// </summary>
    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var gap = to - from;
        float length = gap.Length();
        return length <= maxStep ? to : from + gap * (maxStep / length);
    }
}
