// What part of the window a frame must repaint, compared with the frame drawn before it.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Desktop;
using Tessera.Platform.Headless;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;
using Tessera.UI;

namespace Tessera.Tests.Platform;

/// <summary>
/// Checks which rectangle of the window has to be repainted when a frame is compared with the one
/// before. Each test builds a Check, which runs a headless game on the render check scene and
/// already holds a first frame to compare with. The test then changes one thing and calls Next,
/// which steps the game and returns null for no change, or the region to repaint. Regions are
/// tested loosely, by what they must cover and what they must leave alone, and only the changes
/// that affect everything are held to an exact rectangle.
/// </summary>
public sealed class FrameChangesTests
{
    const int W = 1280, H = 720;
    static readonly Rect whole = new(0, 0, W, H);

    sealed class Check : IDisposable
    {
        public readonly HeadlessGame game = new(width: W, height: H);
        public readonly FrameChanges changes = new();

        /// <summary>
        /// The first comparison has no earlier frame, so it must ask for the whole window. Doing it
        /// here means that the next call to Next in a test reports just that test's change.
        /// </summary>
        public Check()
        {
            GameSetup.Register(game.engine);
            game.engine.scenes.LoadScene(GameSetup.RenderCheckScene);
            game.StepFrames(2);
            Assert.Equal(whole, Next());
        }

        /// <summary>Steps a frame and compares what it drew with the frame before.</summary>
        public Rect? Next(int width = W, int height = H)
        {
            // Compare also keeps the frame for the next call: after one change, Next gives a
            // region and a further Next gives null. A test must therefore not call it an extra
            // time between its change and its check.
            game.Step();
            return changes.Compare(game.backend.lastFrame, width, height, NullMeasurer.instance);
        }

        public Rect ScreenRect(string name) => game.engine.FindObject(name)!.GetComponent<RectTransform>()!.screenRect;

        public void Dispose() => game.Dispose();
    }

    /// <summary>
    /// Shared edges count as contained, so a region that fits exactly passes.
    /// </summary>
    static bool Contains(Rect outer, Rect inner) =>
        outer.x <= inner.x && outer.y <= inner.y && outer.xMax >= inner.xMax && outer.yMax >= inner.yMax;

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at x =
    /// 10 and one starting at x = 10 are apart.
    /// </summary>
    static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Fact]
    public void AFrameThatShowsTheSameNeedsNoRepaint()
    {
        using var check = new Check();
        // Asks for a new drawing although nothing differs, so the null has to come from comparing
        // the content and not from the request.
        check.game.engine.MarkVisualChanged();
        Assert.Null(check.Next());
    }

    [Fact]
    public void ANewCaptionRepaintsAroundItsTextAndNothingFarAway()
    {
        using var check = new Check();
        var caption = check.game.engine.FindObject("Caption")!.GetComponent<Text>()!;
        caption.text = "Clicks: 12345";

        var region = check.Next()!.Value;
        var button = check.ScreenRect("Button");
        // The wider text may reach past its own rectangle, but stays near the button.
        Assert.True(Overlaps(region, button));
        Assert.False(Overlaps(region, check.ScreenRect("Label")));
        // A tenth of the window is 92,160 square pixels; a region larger than that would mean the
        // change was not kept local.
        Assert.True(region.width * region.height < W * H / 10f);
        Assert.Null(check.Next());
    }

    [Fact]
    public void AQuadThatTurnsRepaintsWhereItWasAndWhereItIs()
    {
        using var check = new Check();
        var quad = check.game.engine.FindObject("Quad")!;
        var camera = check.game.engine.Find<Camera>()!;
        // Projects the four corners of the unit quad through its transform and the camera, and
        // takes the smallest upright rectangle around them. It reads the transform directly, so it
        // can be used before a frame is drawn.
        Rect Bounds()
        {
            var pts = new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) }
                .Select(c => camera.WorldToScreenPoint(Vector3.Transform(new Vector3(c.Item1, c.Item2, 0), quad.transform.localToWorldMatrix)))
                .ToList();
            float x0 = pts.Min(p => p.X), y0 = pts.Min(p => p.Y);
            return new Rect(x0, y0, pts.Max(p => p.X) - x0, pts.Max(p => p.Y) - y0);
        }
        var before = Bounds();
        // The turn has to reach the transform at once, since the second rectangle is measured
        // before Next steps the game.
        quad.GetComponent<RenderCheckSpin>()!.OnPointerRelease();
        var after = Bounds();

        var region = check.Next()!.Value;
        // Both places are needed: without the old one the quad's former corners would stay on the
        // screen, without the new one its present corners would be missing.
        Assert.True(Contains(region, before));
        Assert.True(Contains(region, after));
        Assert.False(Overlaps(region, check.ScreenRect("Label")));
    }

    [Fact]
    public void APictureWhosePixelsChangeRepaintsItsRectangle()
    {
        using var check = new Check();
        var holder = check.game.engine.CreateObject("Swatch", check.game.engine.FindObject("Canvas")!);
        holder.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(40, 40), new Vector2(30, 30));
        var texture = Texture2D.Solid(4, 4, Color.white);
        holder.AddComponent<RawImage>().texture = texture;
        // The new picture itself is a change, so it is drawn and settled first; what follows then
        // measures the pixels alone.
        Assert.NotNull(check.Next());
        Assert.Null(check.Next());

        // The pixels change inside the same texture object at the same place, so comparing
        // references and rectangles would find no difference.
        texture.SetPixels(Texture2D.Solid(4, 4, Color.black).pixels);
        check.game.engine.MarkVisualChanged();
        var region = check.Next()!.Value;
        Assert.True(Contains(region, check.ScreenRect("Swatch")));
        Assert.False(Overlaps(region, check.ScreenRect("Button")));
    }

    public static TheoryData<string> wholeScreenChanges => new() { "camera", "size", "background", "clip" };

    [Theory]
    [MemberData(nameof(wholeScreenChanges))]
    public void ChangesThatMoveEverythingRepaintTheWholeScreen(string change)
    {
        using var check = new Check();
        var engine = check.game.engine;
        // Only the "size" case alters these. They go to Compare alone, while the game keeps its
        // own size.
        int width = W, height = H;
        switch (change)
        {
            case "camera": engine.Find<Camera>()!.transform.localPosition += new Vector3(0.1f, 0, 0); break;
            case "size": width = 1000; height = 600; engine.MarkVisualChanged(); break;
            case "background": engine.Find<Camera>()!.backgroundColor = Color.black; break;
            case "clip": engine.FindObject("Button")!.AddComponent<RectMask>(); break;
        }
        // The expected rectangle follows the size passed in: for "size" it is 1000 by 600, for the
        // others 1280 by 720.
        Assert.Equal(new Rect(0, 0, width, height), check.Next(width, height));
    }
}
