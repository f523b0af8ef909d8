// Camera projection against hand-computed pixels, bounds, draw order and redraw only on change.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Rendering;

namespace Tessera.Tests.Platform;

public class RenderingTests
{
    /// <summary>
    /// The camera has no parent, so its local position is its world position. With the default 60°
    /// the projection factor is 1/tan(30°), which the hand-computed pixels below rely on.
    /// </summary>
    static Camera MakeCamera(HeadlessGame game, Vector3 position, float fov = 60f)
    {
        var cam = game.engine.CreateObject("Camera").AddComponent<Camera>();
        cam.transform.localPosition = position;
        cam.fieldOfView = fov;
        return cam;
    }

    // Expected pixels worked out by hand: f = 1/tan(30°), aspect 16:9, origin bottom-left.
    [Theory]
    [InlineData(0f, 0f, 0f, 640f, 360f, 10f)]
    [InlineData(1f, 0f, 0f, 702.354f, 360f, 10f)]
    [InlineData(0f, 2f, 0f, 640f, 484.708f, 10f)]
    [InlineData(-3f, -1f, 10f, 546.469f, 328.823f, 20f)]
    public void WorldPointsProjectToHandComputedPixels(float x, float y, float z, float px, float py, float depth)
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        var cam = MakeCamera(game, new Vector3(0, 0, -10));
        // At depth d one unit covers 360 · 1.732 / d pixels on both axes, since the aspect cancels
        // out across the width. From z = -10 a point at z = 0 has depth 10 and 62.354 pixels a
        // unit, so x = 1 lands at 640 + 62.354 = 702.354. At z = 10 the depth is 20 and the unit
        // halves to 31.177, so x = -3 lands at 546.469. The third component is the depth in world
        // units, not a normalised value.
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(px, s.X, 0.01f);
        Assert.Equal(py, s.Y, 0.01f);
        Assert.Equal(depth, s.Z, 0.001f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, -0.2f)]
    public void ProjectionMatrixAgreesWithWorldToScreenPoint(float shiftX, float shiftY)
    {
        // The window draws with these matrices, so they must put a point where the projection says.
        using var game = new HeadlessGame(width: 1000, height: 600);
        var cam = MakeCamera(game, new Vector3(2, -1, -7), fov: 45);
        cam.lensShift = new Vector2(shiftX, shiftY);
        var world = new Vector3(3.5f, 0.25f, 1.5f);
        // System.Numerics multiplies a row vector from the left, so the view matrix has to come
        // before the projection.
        var clip = Vector4.Transform(new Vector4(world, 1), cam.viewMatrix * cam.projectionMatrix);
        // Dividing by W gives coordinates from -1 to 1 across the screen; adding 1, halving and
        // multiplying by 1000 or 600 turns them into the pixels compared below.
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var s = cam.WorldToScreenPoint(world);
        Assert.Equal((ndc.X + 1) / 2 * 1000, s.X, 0.01f);
        Assert.Equal((ndc.Y + 1) / 2 * 600, s.Y, 0.01f);
        // A point straight ahead of the camera at the near plane's distance must come out at depth
        // -1 after the division. This pins the depth convention of the matrix, which the pixel
        // checks do not touch.
        var depthNear = Vector4.Transform(new Vector4(2, -1, -7 + cam.nearClipPlane, 1), cam.viewMatrix * cam.projectionMatrix);
        Assert.Equal(-1f, depthNear.Z / depthNear.W, 0.001f);
    }

    [Fact]
    public void ALensShiftMovesThePictureAndTheRayThroughAPixelFollows()
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        var cam = MakeCamera(game, new Vector3(0, 0, -10));
        var world = new Vector3(-3f, -1f, 10f);
        var plain = cam.WorldToScreenPoint(world);
        // The shift is measured in half-screens: 0.25 · 640 = 160 pixels across and -0.5 · 360 =
        // -180 pixels up.
        cam.lensShift = new Vector2(0.25f, -0.5f);
        var shifted = cam.WorldToScreenPoint(world);
        // A quarter of the screen's half-width to the right, half of its half-height down; the depth stays.
        Assert.Equal(plain.X + 160f, shifted.X, 0.01f);
        Assert.Equal(plain.Y - 180f, shifted.Y, 0.01f);
        Assert.Equal(plain.Z, shifted.Z, 0.001f);
        // The ray through that pixel still meets the point, so taps land where things are drawn.
        var (origin, direction) = cam.ScreenPointToRay(new Vector2(shifted.X, shifted.Y));
        // Going the straight-line distance along the ray ends on the point only if the direction
        // has unit length and includes the same lens shift as the projection.
        var along = origin + direction * (Vector3.Distance(origin, world));
        Assert.True(Vector3.Distance(world, along) < 0.01f, $"{along}");
    }

    [Fact]
    public void QuadBoundsFollowTheTransform()
    {
        using var game = new HeadlessGame();
        var parent = game.engine.CreateObject("board");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        var tile = game.engine.CreateObject("tile", parent);
        tile.transform.localPosition = new Vector3(1.5f, 2.5f, 0);
        tile.transform.localScale = new Vector3(2, 1, 1);
        // The quad is one unit wide and high around its own centre. The centre is at x = 10 + 1.5
        // = 11.5, and a scale of 2 reaches 1 to either side, so 10.5 to 12.5; y is 2.5 ± 0.5, and
        // z has no thickness.
        var b = tile.AddComponent<QuadRenderer>().bounds;
        Assert.Equal(new Vector3(10.5f, 2f, 0), b.min);
        Assert.Equal(new Vector3(12.5f, 3f, 0), b.max);
    }

    [Fact]
    public void FrameDrawsQuadsBackToFrontWithTheirTextureRectangle()
    {
        using var game = new HeadlessGame();
        MakeCamera(game, new Vector3(0, 0, -10));
        var far = game.engine.CreateObject("far").AddComponent<QuadRenderer>();
        far.transform.localPosition = new Vector3(0, 0, 5);
        var near = game.engine.CreateObject("near").AddComponent<QuadRenderer>();
        near.material.mainTextureScale = new Vector2(0.25f, 0.5f);
        near.material.mainTextureOffset = new Vector2(0.75f, 0.5f);
        var behind = game.engine.CreateObject("behind camera").AddComponent<QuadRenderer>();
        // The camera stands at z = -10 looking towards +z, so this quad is behind it and must be
        // missing from the frame, while the other two lie at depths 15 and 10.
        behind.transform.localPosition = new Vector3(0, 0, -20);
        game.Step();
        var quads = game.backend.lastFrame.passes.Single().quads;
        Assert.Equal(new[] { "far", "near" }, quads.Select(q => q.renderer.gameObject.name));
        // The rectangle takes its corner from the texture offset and its size from the texture
        // scale.
        Assert.Equal(new Rect(0.75f, 0.5f, 0.25f, 0.5f), quads[1].uv);
    }

    [Fact]
    public void NothingIsRedrawnWhileNothingChanges()
    {
        using var game = new HeadlessGame();
        MakeCamera(game, new Vector3(0, 0, -10));
        var quad = game.engine.CreateObject("quad").AddComponent<QuadRenderer>();
        // The first frames draw the new objects, so the count is taken only after they have
        // settled.
        game.StepFrames(3);
        int drawn = game.backend.framesDrawn;
        game.StepFrames(30);
        Assert.Equal(drawn, game.backend.framesDrawn);
        // Moving the quad and recolouring its material are separate kinds of change, and each must
        // cost exactly one drawn frame.
        quad.transform.localPosition = new Vector3(1, 0, 0);
        game.Step();
        Assert.Equal(drawn + 1, game.backend.framesDrawn);
        quad.material.color = Color.red;
        game.Step();
        Assert.Equal(drawn + 2, game.backend.framesDrawn);
    }

    [Fact]
    public void ScreenSizeSafeAreaAndOrientationAreSettable()
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        Assert.Equal(new Rect(0, 0, 1280, 720), Screen.safeArea);
        game.SetScreen(720, 1280);
        // The orientation is read after a frame has run with the new size, and follows from it:
        // 720 by 1280 is taller than wide, so portrait.
        game.Step();
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        game.SetSafeArea(new Rect(0, 80, 720, 1150));
        // Width and height cannot tell upside-down portrait from upright, so it is set by itself.
        // This and the safe area are read back with no frame in between.
        game.SetOrientation(ScreenOrientation.PortraitUpsideDown);
        Assert.Equal(new Rect(0, 80, 720, 1150), Screen.safeArea);
        Assert.Equal(ScreenOrientation.PortraitUpsideDown, Screen.orientation);
    }
}
