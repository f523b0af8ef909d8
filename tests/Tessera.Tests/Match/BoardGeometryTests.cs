// Tests of the board's picture crop, cell rectangles, camera framing and the whole-picture element's fitting.
using System.Numerics;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Logging;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.Tests.Match;

/// <summary>
/// Checks the arithmetic that places a picture on the board and the board on the screen. The first
/// tests ask a GameManager for the crop of its picture, given as a start corner and a cell size in
/// fractions of the picture, and apply it to the background. The next ones let BoardFraming move a
/// camera back until the board fits an area in pixels, and choose that free area between panels.
/// The last ones size a RawImage within its parent. Each test builds its own HeadlessGame, so no
/// state passes between them.
/// </summary>
public class BoardGeometryTests
{
    /// <summary>
    /// For fractions of the picture; wide enough for 1/6 written as 0.1666667.
    /// </summary>
    const float Tolerance = 1e-6f;

    static GameManager Manager(HeadlessGame game, int width, int height)
    {
        var gm = game.engine.CreateObject("gm").AddComponent<GameManager>();
        gm.texture = Texture2D.Solid(width, height, Color.white);
        return gm;
    }

    /// <summary>
    /// In the first case a square board takes a 500 x 500 square from 1000 x 500 pixels: half the
    /// width, so it starts at 0.25 and each of 4 columns is 0.5 / 4 = 0.125 wide, while each row is
    /// 1 / 4 high. With 4 x 2 cells the board has the picture's own proportions and nothing is cut
    /// off.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 4, 4, 0.25f, 0f, 0.125f, 0.25f)]
    [InlineData(500, 1000, 8, 8, 0f, 0.25f, 0.125f, 0.0625f)]
    [InlineData(1000, 500, 4, 2, 0f, 0f, 0.25f, 0.5f)]
    [InlineData(1280, 720, 6, 6, 0.21875f, 0f, 0.09375f, 0.1666667f)]
    public void PictureIsCroppedToTheBoardsProportionsAroundItsCentre(int w, int h, int columns, int rows,
        float startX, float startY, float sizeX, float sizeY)
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        Manager(game, w, h).GetStartOffsets(out var start, out var size, columns, rows);
        Assert.Equal(startX, start.X, Tolerance);
        Assert.Equal(startY, start.Y, Tolerance);
        Assert.Equal(sizeX, size.X, Tolerance);
        Assert.Equal(sizeY, size.Y, Tolerance);
    }

    /// <summary>
    /// The last case divides evenly in neither direction: 5 x 3 cells over the full 333 pixels of
    /// width are 66.6 pixels each, so the crop is 199.8 of 777 pixels high.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 4, 4)]
    [InlineData(500, 1000, 8, 8)]
    [InlineData(1280, 720, 6, 6)]
    [InlineData(333, 777, 5, 3)]
    public void CellRectanglesTileTheCropWithoutGapsAndShowSquares(int w, int h, int columns, int rows)
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        Manager(game, w, h).GetStartOffsets(out var start, out var size, columns, rows);
        Rect Cell(int x, int y) => new(start.X + x * size.X, start.Y + y * size.Y, size.X, size.Y);

        // Both loops stop one cell early in the direction they compare, as the last cell has no
        // neighbour there.
        for (int y = 0; y < rows; y++)
            for (int x = 0; x + 1 < columns; x++)
                Assert.Equal(Cell(x, y).xMax, Cell(x + 1, y).xMin, Tolerance);
        for (int x = 0; x < columns; x++)
            for (int y = 0; y + 1 < rows; y++)
                Assert.Equal(Cell(x, y).yMax, Cell(x, y + 1).yMin, Tolerance);

        // The cells together are the crop, centred on the picture.
        Assert.Equal(start.X, Cell(0, 0).xMin, Tolerance);
        Assert.Equal(start.Y, Cell(0, 0).yMin, Tolerance);
        // The far edge must leave the same margin as the near one, which is what centres the crop.
        // The tolerance is looser because rounding in the cell size is multiplied by the number of
        // cells.
        Assert.Equal(1f - start.X, Cell(columns - 1, rows - 1).xMax, 1e-5f);
        Assert.Equal(1f - start.Y, Cell(columns - 1, rows - 1).yMax, 1e-5f);
        // One cell covers as many pixels across as up.
        Assert.Equal(size.X * w, size.Y * h, 1e-3f);
    }

    [Fact]
    public void CellsAndBackgroundShowTheirPartsOfTheCrop()
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        var gm = Manager(game, 1000, 500);
        gm.GetStartOffsets(out var start, out var size, 4, 4);
        // The last column of the first row: 0.25 + 3 x 0.125 = 0.625.
        Assert.Equal(new Rect(0.625f, 0f, 0.125f, 0.25f), new Rect(start.X + 3 * size.X, start.Y + 0 * size.Y, size.X, size.Y));

        var quad = game.engine.CreateObject("Background").AddComponent<QuadRenderer>();
        var shown = Texture2D.Solid(2, 2, Color.white);
        quad.material.mainTexture = shown;
        // The quad shows a square 2 x 2 texture, whose own crop for a square board would be all of
        // it. The expected scale of 0.5 therefore proves that the crop follows the manager's
        // picture, and the quad's texture must stay in place.
        gm.AdjustBackgroundUVs(quad, 4, 4);
        Assert.Equal(new Vector2(0.5f, 1f), quad.material.mainTextureScale);
        Assert.Equal(new Vector2(0.25f, 0f), quad.material.mainTextureOffset);
        Assert.Same(shown, quad.material.mainTexture);
    }

    [Fact]
    public void WithoutAPictureTheWholeOfItIsUsedAndAnErrorLogged()
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        game.ExpectError("the match has no picture");
        // Created without the Manager helper, which would set a texture. The cells then simply
        // divide the whole picture: 1/4 by 1/2.
        var gm = game.engine.CreateObject("gm").AddComponent<GameManager>();
        gm.GetStartOffsets(out var start, out var size, 4, 2);
        Assert.Equal(Vector2.Zero, start);
        Assert.Equal(new Vector2(0.25f, 0.5f), size);
        Assert.Contains(game.logLines, l => l.level == LogLevel.Error);
    }

    static Camera MakeCamera(HeadlessGame game, float fov = 60f)
    {
        var cam = game.engine.CreateObject("Camera").AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    static Rect Screen(int width, int height) => new(0, 0, width, height);

    /// <summary>
    /// At 90 degrees and distance 1 the view spans 2 x tan 45° = 2 units, so a board of one unit
    /// fits at once. The camera stands over the board's middle, and the far plane lies 100 beyond
    /// the board: 100 + 1 = 101.
    /// </summary>
    [Fact]
    public void ABoardThatAlreadyFitsKeepsTheStartHeight()
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        var cam = MakeCamera(game, fov: 90f);
        BoardFraming.CalculateCameraPosition(cam, 1, 1, Screen(1280, 720));
        Assert.Equal(new Vector3(0.5f, 0.5f, -1f), cam.transform.position);
        Assert.Equal(101f, cam.farClipPlane);
    }

    /// <summary>
    /// The search for a distance must end even when no distance leaves room for the board; the
    /// camera then stays at the last one tried, with its far plane still 100 beyond the board.
    /// </summary>
    [Fact]
    public void ABoardThatNeverFitsStopsAfterTheLastStep()
    {
        using var game = new HeadlessGame(width: 20, height: 20);
        var cam = MakeCamera(game);
        BoardFraming.CalculateCameraPosition(cam, 4, 4, Screen(20, 20));
        Assert.Equal(new Vector3(2f, 2f, -151.5f), cam.transform.position);
        Assert.Equal(251.5f, cam.farClipPlane);
    }

    public static TheoryData<int, int, Rect> areas => new()
    {
        { 8, 8, new Rect(50, 50, 1180, 620) },
        { 3, 3, new Rect(306, 50, 668, 620) },   // between two side columns
        { 3, 3, new Rect(306, 50, 924, 620) },   // right of one column: the board is off the screen's centre
        { 5, 4, new Rect(50, 300, 620, 380) },   // low and wide, in a corner
        { 4, 2, new Rect(50, 50, 300, 900) },    // tall and narrow
    };

    [Theory]
    [MemberData(nameof(areas))]
    public void TheBoardIsCentredInItsAreaAndOneStepCloserWouldNotFit(int columns, int rows, Rect area)
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        var cam = MakeCamera(game, fov: 50f);
        var board = BoardFraming.CalculateCameraPosition(cam, columns, rows, area);

        // The returned rectangle must be the one seen from the camera's final place, not from an
        // earlier step.
        Assert.Equal(board, BoardFraming.BoardRect(cam, columns, rows));
        // The camera must have moved back at least once, or the check of one step closer below
        // would prove nothing.
        Assert.True(cam.transform.position.Z < BoardFraming.StartZ);
        Assert.Equal(100f - cam.transform.position.Z, cam.farClipPlane);
        float f = BoardFraming.FramePixels;
        // The frame around the board has to fit as well, so the board itself stays FramePixels
        // inside the area on each side, give or take a twentieth of a pixel.
        Assert.True(board.xMin >= area.xMin + f - 0.05f && board.xMax <= area.xMax - f + 0.05f, $"{board} in {area}");
        Assert.True(board.yMin >= area.yMin + f - 0.05f && board.yMax <= area.yMax - f + 0.05f, $"{board} in {area}");
        Assert.Equal(area.center.X, board.center.X, 0.05f);
        Assert.Equal(area.center.Y, board.center.Y, 0.05f);
        // Cells stay square on screen.
        Assert.Equal(board.width / columns, board.height / rows, 0.05f);

        // One step closer the same board is larger than the area holds.
        float scale = -cam.transform.position.Z / (-cam.transform.position.Z - BoardFraming.Step);
        // Size on screen is inversely proportional to distance: from 10 units to 9.5, for example,
        // it would grow by 10 / 9.5, about 5 percent. Overflowing in one direction is enough to
        // rule the closer step out.
        Assert.True(board.width * scale > area.width - 2 * f || board.height * scale > area.height - 2 * f);
    }

    /// <summary>
    /// The choice depends on the board's proportions. Between the columns there are 668 x 620
    /// pixels, in the strip below 1180 x 334. A 3 x 3 board can be 620 wide in the first but only
    /// 334 in the second; a 6 x 2 board reaches 668 in the first and 1002 in the second. The lower
    /// panel edge, 400 rather than 430, bounds the strip.
    /// </summary>
    [Fact]
    public void TheFreeAreaLiesBetweenThePanelsAndInsideTheMargins()
    {
        var window = Screen(1280, 720);
        var left = new Rect(20, 400, 270, 300);
        var right = new Rect(990, 430, 270, 270);
        const float g = 16; // the room kept between the board's frame and a panel

        // A square board is largest between the columns.
        Assert.Equal(new Rect(290 + g, 50, 990 - g - (290 + g), 620), BoardFraming.FreeArea(window, 50, 50, [left, right], 3, 3));
        // A wide one, in the strip below both.
        Assert.Equal(new Rect(50, 50, 1180, 400 - g - 50), BoardFraming.FreeArea(window, 50, 50, [left, right], 6, 2));
        // Without panels, the window less its margins; a panel outside the margins changes nothing.
        Assert.Equal(new Rect(50, 60, 1180, 600), BoardFraming.FreeArea(window, 50, 60, [], 3, 3));
        // Even with 16 pixels of room added, this panel ends at 36, short of the margin at 50.
        Assert.Equal(new Rect(50, 50, 1180, 620), BoardFraming.FreeArea(window, 50, 50, [new Rect(0, 0, 20, 20)], 3, 3));
    }

    // A parent area of 800 x 600 canvas units in the middle of the screen, and the element inside it.
    static RawImage Element(HeadlessGame game, int? pictureWidth, int pictureHeight, bool stretched = false, float turn = 0f, bool withParent = true, float tilt = 0f)
    {
        GameObject? area = null;
        if (withParent)
        {
            area = game.engine.CreateObject("Area");
            area.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(800, 600), Vector2.Zero);
        }
        var obj = area == null ? game.engine.CreateObject("Picture") : game.engine.CreateObject("Picture", area);
        var rect = obj.AddComponent<RectTransform>();
        if (stretched) rect.Fill(10, 20, 30, 40);
        // Only the turn is about the viewing axis; the tilt goes to both other axes.
        obj.transform.localEulerAngles = new Vector3(tilt, tilt, turn);
        var image = obj.AddComponent<RawImage>();
        // A null width leaves the element without a texture.
        if (pictureWidth is int w) image.texture = Texture2D.Solid(w, pictureHeight, Color.white);
        return image;
    }

    /// <summary>
    /// The area is 800 x 600. A 2:1 picture is limited by the width, giving 800 x 400; a 1:2
    /// picture by the height, giving 300 x 600. After a quarter turn the picture's height lies
    /// along the 800, so it becomes 400 x 800 in its own axes. A half turn changes nothing. Padding
    /// is a share of the area: 0.1 leaves 720 of 800.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 0f, 0f, false, 800f, 400f)]
    [InlineData(500, 1000, 0f, 0f, false, 300f, 600f)]
    [InlineData(500, 1000, 0f, 90f, false, 400f, 800f)]
    [InlineData(500, 1000, 0f, 90f, false, 400f, 800f, 25f)]
    [InlineData(500, 1000, 0f, 0f, false, 300f, 600f, 25f)]
    [InlineData(500, 1000, 0f, -90f, false, 400f, 800f)]
    [InlineData(500, 1000, 0f, 180f, false, 300f, 600f)]
    [InlineData(1000, 500, 0.1f, 0f, false, 720f, 360f)]
    [InlineData(1000, 500, 0f, 0f, true, 800f, 400f)]
    [InlineData(500, 1000, 0f, 90f, true, 400f, 800f)]
    public void ThePictureFillsAsMuchOfItsAreaAsItsProportionsAllow(int w, int h, float padding, float turn, bool stretched,
        float width, float height, float tilt = 0f)
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        // A tilt about the other axes must not hide or fake a quarter turn about the viewing axis.
        var image = Element(game, w, h, stretched, turn, tilt: tilt);
        // Kept for the end: fitting may change the size but not how the element is anchored,
        // stretched ones included.
        var anchors = (image.rectTransform.anchorMin, image.rectTransform.anchorMax);

        var size = image.SizeToParent(padding);

        Assert.Equal(width, size.X, 1e-3f);
        Assert.Equal(height, size.Y, 1e-3f);
        // The returned size must also be the one the element really has.
        Assert.Equal(width, image.rectTransform.rectSize.X, 1e-3f);
        Assert.Equal(height, image.rectTransform.rectSize.Y, 1e-3f);
        Assert.Equal(anchors, (image.rectTransform.anchorMin, image.rectTransform.anchorMax));
    }

    /// <summary>
    /// The override replaces one bound and the parent still gives the other: 400 x 600 lets a 2:1
    /// picture be 400 x 200, and 800 x 100 lets it be 200 x 100.
    /// </summary>
    [Fact]
    public void OverridesReplaceTheParentsWidthAndHeight()
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        Assert.Equal(new Vector2(400, 200), Element(game, 1000, 500).SizeToParent(overridewidth: 400));
        Assert.Equal(new Vector2(200, 100), Element(game, 1000, 500).SizeToParent(overrideheight: 100));
    }

    [Fact]
    public void WithoutAPictureTheElementShrinksToNothing()
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        // A stretched element takes its size from its parent, so it has to reach zero as well as
        // one with a size of its own.
        foreach (var stretched in new[] { false, true })
        {
            var image = Element(game, null, 0, stretched);
            Assert.Equal(Vector2.Zero, image.SizeToParent());
            Assert.Equal(Vector2.Zero, image.rectTransform.rectSize);
        }
    }

    [Fact]
    public void WithoutAParentTheElementKeepsItsSize()
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        var image = Element(game, 1000, 500, withParent: false);
        // Not 2:1 like the picture, so any attempt at fitting would change it.
        image.rectTransform.sizeDelta = new Vector2(120, 90);
        Assert.Equal(new Vector2(120, 90), image.SizeToParent());
        Assert.Equal(new Vector2(120, 90), image.rectTransform.sizeDelta);
    }
}
