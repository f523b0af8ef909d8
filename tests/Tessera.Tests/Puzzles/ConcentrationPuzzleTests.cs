// Tests of the memory puzzle: the deal over the photograph, whole matches won by taps and by keys, the pair check, the icons.
using System.Numerics;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Input;
using Tessera.Platform.Logging;
using Tessera.Platform.Media;
using Tessera.Platform.Rendering;
using Tessera.Progress;
using Tessera.Puzzles;
using Tessera.Tests.Support;

namespace Tessera.Tests.Puzzles;

public class ConcentrationPuzzleTests
{
    public static TheoryData<GameDifficulty, int> matches => new()
    {
        { GameDifficulty.VeryEasy, 1 }, { GameDifficulty.VeryEasy, 2 }, { GameDifficulty.Easy, 1 }, { GameDifficulty.Easy, 2 },
        { GameDifficulty.Medium, 1 }, { GameDifficulty.Hard, 1 }, { GameDifficulty.Hard, 2 },
        { GameDifficulty.VeryHard, 1 }, { GameDifficulty.UltraHard, 1 }, { GameDifficulty.UltraHard, 2 }, { GameDifficulty.UltraHard, 3 },
    };

    // A little over the wait, so that frame times adding up to just under a second do not matter.
    const double PairCheck = ConcentrationPuzzle.PairCheckSeconds + 0.05;

    static readonly (int columns, int rows)[] grids = { (2, 2), (3, 2), (4, 2), (4, 3), (4, 4), (5, 4) };

    /// <summary>The cards in pairs of equal icons, in the order they lie on the board.</summary>
    static List<(PuzzlePiece a, PuzzlePiece b)> Pairs(ConcentrationPuzzle puzzle) =>
        puzzle.allPieces.GroupBy(c => c.pieceTextureName).Select(g => (g.First(), g.Last())).ToList();

    [Theory]
    [MemberData(nameof(matches))]
    public void AWholeMatchIsWonByTurningUpThePairs(GameDifficulty difficulty, int seed)
    {
        using var game = TestGame.Start(seed: seed);
        string where = $"{difficulty}, seed {seed}";
        var puzzle = game.StartConcentrationMatch(difficulty);
        var (columns, rows) = grids[(int)difficulty];
        Assert.Equal((columns, rows, columns * rows), (puzzle.columns, puzzle.rows, puzzle.allPieces.Count));
        // Each icon on exactly two cards, each pair its own icon.
        var pairs = Pairs(puzzle);
        Assert.Equal(columns * rows / 2, pairs.Count);
        Assert.All(puzzle.allPieces.GroupBy(c => c.pieceTextureName), g => Assert.Equal(2, g.Count()));
        Assert.All(puzzle.allPieces, c => Assert.Equal(c.pieceTextureName, c.backSide.material.mainTexture!.name));
        Assert.False(puzzle.hasHelp);
        Assert.Null(game.engine.FindObject("HelpButton"));
        int clicks = game.clickSounds;

        // A mismatch first: both cards turn back, and stay on the board.
        if (pairs.Count > 1)
        {
            game.TapNamed(pairs[0].a.gameObject.name, pairs[1].a.gameObject.name);
            Assert.True(pairs[0].a.isTurnedUp && pairs[1].a.isTurnedUp, where);
            game.StepSeconds(1.1);
            Assert.False(pairs[0].a.isTurnedUp || pairs[1].a.isTurnedUp, where);
            Assert.Equal(columns * rows, puzzle.allPieces.Count);
        }
        for (int i = 0; i < pairs.Count; i++)
        {
            game.TapNamed(pairs[i].a.gameObject.name, pairs[i].b.gameObject.name);
            game.StepSeconds(PairCheck);
            if (i < pairs.Count - 1)
            {
                Assert.False(game.gameManager.finishedMatch, where);
                Assert.Equal(columns * rows - 2 * (i + 1), puzzle.allPieces.Count);
                game.Step(); // the matched pair is gone at the end of the frame
                Assert.Null(game.engine.FindObject(pairs[i].a.gameObject.name));
            }
        }

        Assert.True(game.gameManager.finishedMatch, where);
        Assert.Equal(clicks, game.clickSounds); // no sound on a card in this mode
        // One move per pair turned up, the mismatch included.
        Assert.Equal(pairs.Count + (pairs.Count > 1 ? 1 : 0), game.gameManager.moves);
        Assert.Equal((1, 1, 1), (PlayerPrefsManager.MatchesWon, PlayerPrefsManager.ConcentrationMatchesWon, PlayerPrefsManager.MatchesWonAt(difficulty)));
        game.AwaitWinCard();
        Assert.Null(game.engine.Find<ConcentrationPuzzle>());
        Assert.Empty(game.errors);
    }

    [Fact]
    public void AMatchIsWonWithTheKeyboardAlone()
    {
        using var game = TestGame.Start(seed: 4);
        var puzzle = game.StartConcentrationMatch(GameDifficulty.Hard);
        var cursor = puzzle.cursor;
        var pairs = Pairs(puzzle);
        // Pairs in an order that leaves the board ragged, so the cursor must skip cells already cleared.
        foreach (var (a, b) in pairs.OrderBy(p => (p.a.transform.position.X * 7 + p.a.transform.position.Y * 3) % 5))
        {
            foreach (var card in new[] { a, b })
            {
                var at = card.transform.position;
                game.KeyTo(cursor, (int)at.X, (int)at.Y, KeyCode.Space);
                Assert.True(card.isTurnedUp);
            }
            game.StepSeconds(PairCheck);
        }
        Assert.True(game.gameManager.finishedMatch);
        Assert.Equal(1, PlayerPrefsManager.ConcentrationMatchesWon);
    }

    [Theory]
    [InlineData(GameDifficulty.VeryEasy)]
    [InlineData(GameDifficulty.UltraHard)]
    public void TheCardsLieFaceDownOnTheirCellsOverTheCroppedPhotograph(GameDifficulty difficulty)
    {
        using var game = TestGame.Start();
        var puzzle = game.StartConcentrationMatch(difficulty);
        var (columns, rows) = grids[(int)difficulty];
        foreach (var card in puzzle.allPieces)
        {
            var at = card.transform.position;
            int x = (int)at.X, y = (int)at.Y;
            Assert.Equal(new Vector3(x + 0.5f, y + 0.5f, 0), at);
            Assert.Equal($"Piece {x}_{y}", card.gameObject.name);
            Assert.Same(card, puzzle.CardAt(x, y));
            Assert.False(card.isTurnedUp || card.lockPiece);
            Assert.True(card.frontSide.gameObject.activeInHierarchy);
            Assert.False(card.backSide.gameObject.activeInHierarchy);
        }
        var background = puzzle.background;
        Assert.True(background.gameObject.activeInHierarchy);
        Assert.Same(game.gameManager.texture, background.material.mainTexture);
        Assert.Equal(new Vector3(columns, rows, 1), background.transform.localScale);
        Assert.Equal(new Vector3(columns * 0.5f, rows * 0.5f, 0), background.transform.position);
        game.gameManager.GetStartOffsets(out var start, out var size, columns, rows);
        Assert.Equal(new Rect(start.X, start.Y, size.X * columns, size.Y * rows), background.material.uvRect);
    }

    // Steps frames until the game's clock has reached the moment.
    static void StepTo(TestGame game, double time) => game.StepSeconds(time - game.engine.time);

    [Fact]
    public void TwoTurnedCardsWaitASecondDuringWhichNoOtherTapCounts()
    {
        using var game = TestGame.Start(seed: 6);
        var puzzle = game.StartConcentrationMatch(GameDifficulty.VeryHard);
        var pairs = Pairs(puzzle);
        var (a, b, c) = (pairs[0].a, pairs[1].a, pairs[2].a);

        game.TapNamed(a.gameObject.name, a.gameObject.name); // the same card again does nothing
        Assert.Equal(new[] { a }, puzzle.clickedPieces);
        // The card turns over its turning time; the icon side shows from the half-turn on.
        var turn = a.GetComponent<CardTurn>()!;
        Assert.True(turn.isTurning);
        game.StepSeconds(CardTurn.TurnSeconds);
        Assert.False(turn.isTurning);
        Assert.True(a.backSide.gameObject.activeInHierarchy && !a.frontSide.gameObject.activeInHierarchy);

        Assert.Equal(0, game.gameManager.moves);

        var rest = c.transform.position;
        game.TapNamed(b.gameObject.name);
        double turned = game.engine.time;
        game.TapNamed(c.gameObject.name, a.gameObject.name);
        Assert.Equal(new[] { a, b }, puzzle.clickedPieces);
        Assert.False(c.isTurnedUp);
        // The pair turned up is one move; the refused tap on a third card counts none, and shakes that card where it lies.
        Assert.Equal(1, game.gameManager.moves);
        game.Step();
        Assert.NotEqual(rest, c.transform.position);
        Assert.Equal(rest.Y, c.transform.position.Y);
        // At 0.9 s nothing has changed, and taps still do nothing; at 1.05 s the pair is checked.
        StepTo(game, turned + 0.9);
        game.TapNamed(c.gameObject.name);
        Assert.True(a.isTurnedUp && b.isTurnedUp && !c.isTurnedUp);
        StepTo(game, turned + 1.05);
        Assert.False(a.isTurnedUp || b.isTurnedUp);
        Assert.Empty(puzzle.clickedPieces);

        // After the check a new pair may be turned; a match leaves the board at that moment.
        var (d, e) = pairs[3];
        game.TapNamed(d.gameObject.name, e.gameObject.name);
        turned = game.engine.time;
        StepTo(game, turned + 0.9);
        Assert.Contains(d, puzzle.allPieces);
        StepTo(game, turned + 1.05);
        Assert.DoesNotContain(d, puzzle.allPieces);
        Assert.Null(puzzle.CardAt((int)d.transform.position.X, (int)d.transform.position.Y));
        Assert.Equal(14, puzzle.allPieces.Count);
        Assert.Equal(rest, c.transform.position); // the shaken card came back to its cell
        Assert.Empty(game.errors);
    }

    [Fact]
    public void CheatWinEndsTheMatchAsWonWithTheCardsWhereTheyAre()
    {
        using var game = TestGame.Start();
        var puzzle = game.StartConcentrationMatch(GameDifficulty.Medium);
        var card = puzzle.allPieces[3];
        game.TapNamed(card.gameObject.name);

        puzzle.CheatWin();
        Assert.True(game.gameManager.finishedMatch);
        Assert.Equal(8, puzzle.allPieces.Count);
        Assert.All(puzzle.allPieces, c => Assert.True(c.lockPiece));
        Assert.Equal((1, 1), (PlayerPrefsManager.ConcentrationMatchesWon, PlayerPrefsManager.NormalMatchesWon));
        // Help is never offered in this mode, so asking for it is a fault.
        Assert.Throws<NotImplementedException>(puzzle.ActivateHelp);
    }

    [Fact]
    public void EveryShippedIconDecodesUnderItsOwnName()
    {
        using var game = new HeadlessGame();
        var names = RandomIcons.Names(game.engine, RandomIcons.Folder);
        Assert.Equal(24, names.Length);
        Assert.Equal(names.Length, names.Distinct().Count());
        foreach (var name in names)
        {
            var icon = RandomIcons.Load(game.engine, RandomIcons.Folder, name);
            Assert.True(icon is { width: >= 128, height: >= 128 }, name);
            Assert.Same(icon, RandomIcons.Load(game.engine, RandomIcons.Folder, name)); // decoded once per game
        }
        Assert.DoesNotContain(game.logLines, l => l.level == LogLevel.Error);
    }

    public static TheoryData<int, GameDifficulty, int, int, string?, int> deals => new()
    {
        // icons in the folder, stored difficulty, the template's grid, the error logged, cards dealt
        { 10, GameDifficulty.UltraHard, 4, 4, null, 20 },
        { 9, GameDifficulty.UltraHard, 4, 4, "Not enough textures to make game.", 0 },
        { 9, GameDifficulty.VeryHard, 4, 4, null, 16 },
        { 10, (GameDifficulty)9, 3, 3, "Concentration requires even number of cells.", 0 },
        { 10, (GameDifficulty)(-1), 4, 2, null, 8 },
    };

    [Theory]
    [MemberData(nameof(deals))]
    public void TheBoardIsDealtOnlyWithAnEvenGridAndEnoughIcons(int icons, GameDifficulty difficulty, int columns, int rows, string? error, int cards)
    {
        var root = Path.Combine(Path.GetTempPath(), "tessera-icons-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, RandomIcons.Folder));
        try
        {
            for (int i = 0; i < icons; i++)
                File.WriteAllBytes(Path.Combine(root, RandomIcons.Folder, $"icon{i}.png"),
                    PngEncoder.Encode(Texture2D.Solid(8, 8, new Color(i / 10f, 0.5f, 0.5f))));
            using var game = new HeadlessGame(resourceRoot: root);
            PuzzleModes.Register(game.engine);
            var gm = game.engine.CreateObject("Match").AddComponent<GameManager>();
            gm.texture = Texture2D.Solid(40, 30, Color.white);
            PlayerPrefsManager.CustomGameDifficulty = difficulty;
            var puzzle = game.engine.templates.Instantiate(PuzzleModes.TemplateOf(GameTypes.Concentration))!.GetComponent<ConcentrationPuzzle>()!;
            (puzzle.columns, puzzle.rows) = (columns, rows);
            var cameraBefore = puzzle.piecesCamera.transform.position;

            if (error != null) game.ExpectError(error); // the error paths log on purpose here
            puzzle.Initialize(gm);

            var errors = game.logLines.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToList();
            Assert.Equal(error == null ? Array.Empty<string>() : new[] { error }, errors);
            Assert.Equal(cards, puzzle.allPieces.Count);
            Assert.Equal(cards, puzzle.piecesContainer.childCount);
            Assert.Equal(cards > 0, puzzle.background.gameObject.activeSelf);
            if (cards == 0) Assert.Equal(cameraBefore, puzzle.piecesCamera.transform.position);
            // With exactly as many icons as pairs, every icon is used.
            if (cards == icons * 2) Assert.Equal(icons, puzzle.allPieces.Select(c => c.pieceTextureName).Distinct().Count());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void AtUltraHardEveryIconIsPlainToSeeAndNoCardLiesUnderTheSidePanels(int width, int height)
    {
        using var game = TestGame.Start(width: width, height: height);
        var puzzle = game.StartConcentrationMatch(GameDifficulty.UltraHard);
        var panels = new[] { "InfoPanel", "ChangeImageButton", "LeaveMatchButton" }
            .Select(n => game.Object(n).GetComponent<Tessera.Platform.UI.RectTransform>()!.screenRect).ToList();
        foreach (var card in puzzle.allPieces)
        {
            var face = SwapPuzzleTests.ScreenRect(puzzle.piecesCamera, card.frontSide);
            var icon = SwapPuzzleTests.ScreenRect(puzzle.piecesCamera, card.backSide);
            // The side panels shrink with a smaller window, and the board keeps clear of them and still large.
            Assert.True(icon.width >= (width >= 1280 ? 80 : 48), $"an icon {icon.width} pixels wide");
            Assert.All(panels, p => Assert.False(Overlap(face, p), $"{card.gameObject.name} at {face} lies under {p}"));
        }
    }

    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
