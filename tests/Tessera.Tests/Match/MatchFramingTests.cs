// The board of every mode and difficulty, dealt by many seeds at many window sizes and resized between them, lies in the
// window, clear of every panel, and as large as the free space allows within one step of the camera.
using System.Numerics;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;
using Tessera.Puzzles;
using Tessera.Tests.Support;

namespace Tessera.Tests.Match;

public class MatchFramingTests
{
    static readonly (int width, int height)[] sizes = { (800, 600), (1024, 768), (1280, 720), (1280, 800), (1920, 1080), (720, 1280) };

    public static TheoryData<int> seeds => new(Enumerable.Range(1, 20));

    /// <summary>
    /// Each seed starts every match at one of the sizes (a different one from seed to seed, so every size sees fresh deals) and
    /// then resizes the window through all the others, the board refitting each time.
    /// </summary>
    [Theory]
    [MemberData(nameof(seeds))]
    public void EveryBoardLiesInTheWindowClearOfThePanelsAndAsLargeAsTheRoomAllows(int seed)
    {
        var (startWidth, startHeight) = sizes[seed % sizes.Length];
        using var game = TestGame.Start(seed: seed, width: startWidth, height: startHeight);
        foreach (var mode in Enum.GetValues<GameTypes>())
            foreach (var difficulty in Enum.GetValues<GameDifficulty>())
            {
                game.StartMatch(mode, difficulty);
                for (int i = 0; i < sizes.Length; i++)
                {
                    var (width, height) = sizes[(seed + i) % sizes.Length];
                    if (i > 0)
                    {
                        game.headless.SetScreen(width, height);
                        game.Step();
                    }
                    AssertFramed(game, $"{mode} {difficulty} seed {seed} at {width}x{height}");
                }
                game.headless.SetScreen(startWidth, startHeight);
                game.Step();
                game.gameManager.QuitGame();
                game.Click("YesButton");
            }
        Assert.Empty(game.errors);
    }

    static (Camera camera, int columns, int rows) Board(GameManager gm) => gm.currentGame switch
    {
        SliderPuzzle p => (p.puzzleCamera!, p.columns, p.rows),
        SwapPuzzle p => (p.puzzleCamera, p.columns, p.rows),
        ConcentrationPuzzle p => (p.piecesCamera, p.columns, p.rows),
        _ => throw new InvalidOperationException("No board"),
    };

    /// <summary>What the match screen shows beside the board: every shown direct child of its interface that draws.</summary>
    internal static List<Rect> Panels(GameManager gm)
    {
        var ui = gm.gameUIObject.transform;
        var panels = new List<Rect>();
        for (int i = 0; i < ui.childCount; i++)
        {
            var child = ui.GetChild(i).gameObject;
            if (child.activeInHierarchy && child.GetComponent<Graphic>() != null) panels.Add(child.GetComponent<RectTransform>()!.screenRect);
        }
        return panels;
    }

    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    static Rect Grown(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    static Rect Cell(Camera camera, int x, int y)
    {
        var low = camera.WorldToScreenPoint(new Vector3(x, y, 0));
        var high = camera.WorldToScreenPoint(new Vector3(x + 1, y + 1, 0));
        return new Rect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
    }

    internal static void AssertFramed(TestGame game, string where)
    {
        var gm = game.gameManager;
        var (camera, columns, rows) = Board(gm);
        int width = game.engine.screen.width, height = game.engine.screen.height;
        const float Margin = BoardFraming.SlidingRightMargin, Slack = 0.05f, Gap = 16f;
        var panels = Panels(gm);
        Assert.True(panels.Count >= 3, where);

        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                var cell = Cell(camera, x, y);
                Assert.True(cell.xMin >= Margin - Slack && cell.xMax <= width - Margin + Slack && cell.yMin >= Margin - Slack
                    && cell.yMax <= height - Margin + Slack, $"{where}: cell {x}_{y} at {cell} leaves the window's margins");
                foreach (var p in panels)
                    Assert.False(Overlap(cell, p), $"{where}: cell {x}_{y} at {cell} lies under the panel at {p}");
            }
        // The board's frame keeps 16 px from every panel.
        var board = BoardFraming.BoardRect(camera, columns, rows);
        float f = BoardFraming.FramePixels;
        var framed = Grown(board, f);
        foreach (var p in panels)
            Assert.False(Overlap(framed, Grown(p, Gap - Slack)),
                $"{where}: the board's frame at {framed} comes within {Gap} px of the panel at {p}");
        // The cells are squares, and the camera stands on one of its steps.
        Assert.Equal(board.width / columns, board.height / rows, 0.05f);
        float steps = (BoardFraming.StartZ - camera.transform.position.Z) / BoardFraming.Step;
        Assert.Equal(MathF.Round(steps), steps, 0.001f);

        // One step closer, a board that much larger, with its frame, fits nowhere in the window clear of the panels.
        if (camera.transform.position.Z >= BoardFraming.StartZ - 0.001f) return;
        float d = -camera.transform.position.Z;
        float grow = d / (d - BoardFraming.Step);
        var size = new Vector2(board.width * grow + 2 * f, board.height * grow + 2 * f);
        var lefts = new List<float> { Margin };
        var bottoms = new List<float> { Margin };
        foreach (var p in panels)
        {
            lefts.Add(p.xMax + Gap);
            bottoms.Add(p.yMax + Gap);
        }
        foreach (float left in lefts)
            foreach (float bottom in bottoms)
            {
                var box = new Rect(left, bottom, size.X, size.Y);
                bool inside = box.xMin >= Margin - Slack && box.xMax <= width - Margin + Slack && box.yMin >= Margin - Slack
                    && box.yMax <= height - Margin + Slack;
                bool clear = panels.All(p => !Overlap(box, Grown(p, Gap - Slack)));
                Assert.False(inside && clear, $"{where}: a board of {size} would fit at {box}, but the board is {board}");
            }
    }
}
