// A match saved as it is played, and continued in a later game exactly as it was left.
using System.Text.Json;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Logging;
using Tessera.Platform.Media;
using Tessera.Platform.Rendering;
using Tessera.Progress;
using Tessera.Puzzles;
using Tessera.Tests.Support;

namespace Tessera.Tests.Match;

/// <summary>
/// Plays short matches through a headless game, ends the game, then starts another on the same data
/// folder to see what the save gives back. The tests share one pattern: the first `TestGame` writes
/// into `folder` and is disposed, the files there may be edited or replaced, and a later game
/// either offers its ContinueButton or withholds it. `MakeMove` plays one counted move in whichever
/// mode is running, `Read` takes the save from disk, and `BoardOf` turns a live board into
/// comparable text. The damaged saves are all cut from the one small sliding board that `Valid`
/// spells out.
/// </summary>
public sealed class MatchSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the Guid gives each case its
    /// own folder and no save leaks from one to the next. The folder is only named here; a test
    /// that writes a file before starting a game creates it first.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-save-" + Guid.NewGuid().ToString("N"));
    string saveFile => Path.Combine(folder, MatchSaveFile.FileName);
    string photoFile => Path.Combine(folder, MatchSaveFile.PhotoFileName);

    public void Dispose()
    {
        // Runs after the test body, whose `using` games have ended by then. The check is needed
        // because `Directory.Delete` throws on a folder that was never made.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>One move of the mode's own kind, with the frames it needs to end.</summary>
    static void MakeMove(TestGame game, GameTypes mode)
    {
        // Kept so that the last line can check that the taps counted as exactly one move, whatever
        // the mode. A tap that missed its tile would fail here and not later as a puzzling
        // difference in a save.
        int before = game.gameManager.moves;
        switch (mode)
        {
            case GameTypes.Sliding:
                var sliding = game.engine.Find<SliderPuzzle>()!;
                var empty = sliding.empty!;
                // Picks a horizontal neighbour of the empty cell, which can always slide: the one
                // to the left, or the one to the right when the empty cell is in column 0. With
                // the empty cell at x = 3 it taps x = 2; at x = 0 it taps x = 1.
                int x = empty.currentX > 0 ? empty.currentX - 1 : empty.currentX + 1;
                game.headless.Tap(sliding.pieces[x, empty.currentY].gameObject);
                game.Settle(sliding);
                break;
            case GameTypes.Swap:
                var swap = game.engine.Find<SwapPuzzle>()!;
                // Taps land where the tiles are on screen: after the deal's glides.
                game.Settle(swap);
                // The first tile out of place is exchanged with whatever stands in its home cell,
                // so the swap always involves two different tiles and puts at least one of them
                // right.
                var wrong = swap.allPieces.First(p => !p.IsOnPosition());
                game.headless.Tap(wrong.gameObject);
                game.headless.Tap(swap.pieces[wrong.originalX, wrong.originalY].gameObject);
                game.Settle(swap);
                break;
            default:
                var memory = game.engine.Find<ConcentrationPuzzle>()!;
                // Two cards of different icons: the pair turns back and both are seen.
                var first = memory.allPieces[0];
                var second = memory.allPieces.First(c => c.pieceTextureName != first.pieceTextureName);
                game.headless.Tap(first.gameObject);
                game.headless.Tap(second.gameObject);
                // Waits past the time the game takes to check a pair, with half a second to spare,
                // so that the cards have turned back before the next move or the save is looked
                // at.
                game.StepSeconds(ConcentrationPuzzle.PairCheckSeconds + 0.5);
                break;
        }
        Assert.Equal(before + 1, game.gameManager.moves);
    }

    /// <summary>
    /// Compares boards as JSON text, because two arrays with equal contents are not equal as
    /// objects. The text takes in the cells, icons and seen cards together.
    /// </summary>
    static string BoardOf(TestGame game) => JsonSerializer.Serialize(game.gameManager.currentGame!.SaveBoard());

    [Theory]
    [InlineData(GameTypes.Sliding, GameDifficulty.Easy)]
    [InlineData(GameTypes.Sliding, GameDifficulty.UltraHard)]
    [InlineData(GameTypes.Swap, GameDifficulty.Medium)]
    [InlineData(GameTypes.Concentration, GameDifficulty.Hard)]
    public void AMatchLeftByClosingTheWindowContinuesInTheNextGameAsItWas(GameTypes mode, GameDifficulty difficulty)
    {
        // Declared outside the `using` block because they must outlive the first game: they are
        // read from it while it runs and compared with the second game after it has closed.
        string board, title;
        float elapsed;
        int played;
        using (var game = TestGame.Start(seed: 5, dataFolder: folder))
        {
            // An empty data folder offers nothing to continue, so the button found later can only
            // come from the save of this match.
            Assert.Null(game.engine.FindObject("ContinueButton"));
            game.StartMatch(mode, difficulty);
            MakeMove(game, mode);
            game.StepSeconds(7.3);
            MakeMove(game, mode);
            game.StepSeconds(2.1);
            board = BoardOf(game);
            elapsed = game.gameManager.elapsedSeconds;
            title = game.gameManager.imageTitle.text;
            played = PlayerPrefsManager.MatchesPlayedIn(mode);
        }

        // Time went on for 2.1 seconds after the last move, so a save written only on moves would
        // be behind here. Closing the game has to store the final time, to three decimals.
        Assert.Equal(elapsed, Read().elapsedSeconds, 3);
        // Another seed: nothing of the board may come from dealing it again.
        using var next = TestGame.Start(seed: 9, dataFolder: folder);
        // The log lines are the failure message, since the reason a save was refused is written
        // there.
        Assert.True(next.gameManager.savedMatch != null, string.Join("\n", next.logLines));
        Assert.True(next.Object("ContinueButton").activeSelf);
        next.Click("ContinueButton");
        next.StepFrames(2);
        var manager = next.gameManager;
        Assert.True(manager.isPlaying);
        // Continuing also sets the custom mode and difficulty to those of the match, not just the
        // board on screen.
        Assert.Equal(mode, PlayerPrefsManager.CustomGameMode);
        Assert.Equal(difficulty, PlayerPrefsManager.CustomGameDifficulty);
        Assert.Equal(board, BoardOf(next));
        Assert.Equal(2, manager.moves);
        Assert.Equal(title, manager.imageTitle.text);
        // Two frames have passed since.
        Assert.InRange(manager.elapsedSeconds, elapsed, elapsed + 0.2f);
        float resumed = manager.elapsedSeconds;
        // A continued match is still the same match: the count of matches played must not go up a
        // second time.
        Assert.Equal(played, PlayerPrefsManager.MatchesPlayedIn(mode));

        // It goes on timing, and on saving.
        next.StepSeconds(3);
        // Measured from `resumed`, not from zero, so this shows that the clock runs on at normal
        // speed from the saved time. The tenth of a second either way allows for whole frames.
        Assert.InRange(manager.elapsedSeconds, resumed + 2.9f, resumed + 3.1f);
        MakeMove(next, mode);
        Assert.Equal(3, Read().moves);
    }

    [Fact]
    public void EveryMoveIsOnDiskBeforeTheNextAndHelpIsKeptWithoutBeingCountedAgain()
    {
        using (var game = TestGame.Start(dataFolder: folder))
        {
            game.StartMatch(GameTypes.Swap, GameDifficulty.Easy);
            // The save is there as soon as the match is dealt, with 0 moves, so a game closed
            // before the first move can be continued too.
            Assert.Equal(0, Read().moves);
            for (int i = 1; i <= 3; i++)
            {
                MakeMove(game, GameTypes.Swap);
                // Read while the game is still running, so the move must have reached the disk by
                // itself and not through the closing of the game.
                var saved = Read();
                Assert.Equal(i, saved.moves);
                Assert.Equal(BoardOf(game), JsonSerializer.Serialize(saved.board));
            }
            game.Click("HelpButton");
            Assert.True(Read().helpShown);
            // Help was asked for once, so the count is 1. The clicks in the next game must leave
            // it there.
            Assert.Equal(1, PlayerPrefsManager.HelpsUsed);
        }
        using var next = TestGame.Start(dataFolder: folder);
        next.Click("ContinueButton");
        next.StepFrames(2);
        Assert.True(next.gameManager.currentGame!.isHelpShown);
        Assert.Equal(next.gameManager.helpLabel.text, Tessera.UI.Language.Translate("HelpOn"));
        // Help is already on when the match continues, so these two clicks turn it off and on
        // again. The match remembers that its help was counted, and the total stays at 1.
        next.Click("HelpButton");
        next.Click("HelpButton");
        Assert.Equal(1, PlayerPrefsManager.HelpsUsed);
    }

    [Fact]
    public void LeavingOrWinningTheMatchDropsItsSaveAndPhotoAndStartingAnotherReplacesIt()
    {
        // Puts a previous photograph in place before the start, so that PreviousImageButton has
        // something to play with.
        TestGame.WritePreviousPhoto(folder);
        using var game = TestGame.Start(dataFolder: folder);
        game.Click("PlayButton");
        game.Click("PreviousImageButton");
        game.StepFrames(1);
        Assert.True(File.Exists(saveFile));
        Assert.True(File.Exists(photoFile));
        // An empty `includedPhoto` means that the picture comes from the copy beside the save,
        // which is why both files have to exist.
        Assert.Equal("", Read().includedPhoto);

        // Leaving asks for confirmation first, and the files go once YesButton is clicked.
        game.Click("LeaveMatchButton");
        game.Click("YesButton");
        Assert.False(File.Exists(saveFile));
        Assert.False(File.Exists(photoFile));

        game.StartMatch(GameTypes.Sliding, GameDifficulty.Easy);
        var first = Read();
        Assert.NotEqual("", first.includedPhoto);
        game.gameManager.currentGame!.CheatWin();
        // Checked before the win card is awaited: the save goes at the moment of winning, so a
        // game closed during the celebration does not offer a finished match.
        Assert.False(File.Exists(saveFile));
        game.AwaitWinCard();
        game.Click("PlayAgainButton");
        game.StepFrames(1);
        // Playing again keeps the photograph and deals a new match, so the name of the included
        // photo is unchanged while the move count is back to 0.
        Assert.Equal(first.includedPhoto, Read().includedPhoto);
        Assert.Equal(0, Read().moves);
    }

    [Fact]
    public void TheMatchKeepsItsOwnPhotographWhenThePreviousOneIsReplacedAndIsDroppedWhenItsCopyIsGone()
    {
        // Plain red now and plain blue later, so that a single pixel tells which file a match was
        // drawn from.
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(folder).FullName, "downloadedImage.jpg"),
            JpegEncoder.Encode(Texture2D.Solid(64, 48, Color.red), 90));
        using (var game = TestGame.Start(dataFolder: folder))
        {
            game.Click("PlayButton");
            game.Click("PreviousImageButton");
            game.StepFrames(1);
        }
        // Only the previous photograph is replaced. The match's own copy in `photoFile` is left as
        // it was, and that is the one the continued match must show.
        File.WriteAllBytes(Path.Combine(folder, "downloadedImage.jpg"), JpegEncoder.Encode(Texture2D.Solid(64, 48, Color.blue), 90));
        using (var next = TestGame.Start(dataFolder: folder))
        {
            next.Click("ContinueButton");
            next.StepFrames(2);
            AssertRed(next);
            // Won and played again, the copy carries over to the new match.
            next.gameManager.currentGame!.CheatWin();
            next.AwaitWinCard();
            next.Click("PlayAgainButton");
            next.StepFrames(2);
            AssertRed(next);
            Assert.True(File.Exists(photoFile));
            Assert.Equal(0, Read().moves);
        }

        // The save itself is still good, so the button is offered at the start, and the loss of
        // the picture only shows when it is clicked. The match is then given up: an error for the
        // player, no match running, and the save deleted so that it is not offered again.
        File.Delete(photoFile);
        using var last = TestGame.Start(dataFolder: folder);
        last.ExpectError("The saved match's photograph");
        last.Click("ContinueButton");
        Assert.True(last.Shows("ErrorOpeningSavedMatch"));
        Assert.False(last.gameManager.isPlaying);
        Assert.Null(last.engine.FindObject("ContinueButton"));
        Assert.False(File.Exists(saveFile));
    }

    [Fact]
    public void AContinuedMatchIsCaptionedInTheLanguageOfTheGameThatContinuesIt()
    {
        string english;
        using (var game = TestGame.Start(dataFolder: folder))
        {
            game.StartMatch(GameTypes.Swap, GameDifficulty.Easy);
            english = game.gameManager.subName.text;
            Assert.StartsWith("By ", english);
            // Set while the first game is open, so that the next one starts in Spanish on a save
            // made in English.
            PlayerPrefsManager.UserLanguage = Tessera.UI.Language.Spanish;
        }
        using (var next = TestGame.Start(dataFolder: folder))
        {
            next.Click("ContinueButton");
            next.StepFrames(2);
            var photo = Tessera.ImageSource.IncludedPhotos.all.Single(p => p.resource == Read().includedPhoto);
            Assert.Equal(photo.credit, next.gameManager.subName.text);
            // Guards the check above: if both languages gave the same credit, an old caption
            // carried over from the save would pass unnoticed.
            Assert.NotEqual(english, photo.credit);
            Assert.Contains(photo.title, next.gameManager.imageTitle.text);
        }

        // A photograph from a subreddit keeps its title as the gallery gave it, and says where it came from anew.
        var save = Read();
        // Turns the save into one of a gallery photograph: no included photo, a title and a
        // subreddit. The picture then has to come from `photoFile`, which is why it is written
        // below.
        save.includedPhoto = "";
        save.title = "Morning flight";
        save.subreddit = "EarthPorn";
        File.WriteAllText(saveFile, JsonSerializer.Serialize(save));
        File.WriteAllBytes(photoFile, JpegEncoder.Encode(Texture2D.Solid(64, 48, Color.red), 90));
        using var last = TestGame.Start(dataFolder: folder);
        last.Click("ContinueButton");
        last.StepFrames(2);
        Assert.Contains("Morning flight", last.gameManager.imageTitle.text);
        Assert.Equal(string.Format(Tessera.UI.Language.Translate("PhotoFromSub"), "EarthPorn"), last.gameManager.subName.text);
        Assert.Equal("EarthPorn", Read().subreddit);
    }

    /// <summary>
    /// Each row changes one thing in `Valid` by plain text replacement, so the search text must
    /// match that string exactly or the row would test an unchanged save. Exchanging tiles 0 and 1
    /// alone flips the parity of the board, which no series of slides can do with the empty tile
    /// where it is. The last column is false only for another format version, which is not damage.
    /// </summary>
    public static TheoryData<string, string, bool> badSaves => new()
    {
        // what, contents, whether it is kept aside as unreadable
        { "empty", "", true },
        { "cut in half", "{\"version\":1,\"mode\":\"Sliding\",\"diffi", true },
        { "not JSON", "\u0000\u0001garbage", true },
        { "null", "null", true },
        { "unknown mode", Valid().Replace("\"Sliding\"", "\"Tetris\""), true },
        { "board of another size", Valid().Replace("\"Easy\"", "\"Hard\""), true },
        { "two tiles exchanged: no slides solve it", Valid().Replace("[0,1,3,2,", "[1,0,3,2,"), true },
        { "already solved", Valid().Replace("[0,1,3,2,", "[0,1,2,3,"), true },
        { "a tile twice", Valid().Replace("[0,1,3,2,", "[0,0,3,2,"), true },
        { "negative moves", Valid().Replace("\"moves\":4", "\"moves\":-4"), true },
        { "time out of range", Valid().Replace("\"elapsedSeconds\":12.5", "\"elapsedSeconds\":1e300"), true },
        { "a photograph the game does not have", Valid().Replace("\"includedPhoto\":\"\"", "\"includedPhoto\":\"../../etc/passwd\""), true },
        { "another format version", Valid().Replace("\"version\":1", "\"version\":3"), false },
    };

    // A sliding board on Easy (4 × 4), one slide from solved: the empty tile (3) one cell left of its own.
    static string Valid() =>
        "{\"version\":1,\"mode\":\"Sliding\",\"difficulty\":\"Easy\",\"includedPhoto\":\"\",\"title\":\"t\",\"subreddit\":\"\"," +
        "\"board\":{\"columns\":4,\"rows\":4,\"cells\":[0,1,3,2,4,5,6,7,8,9,10,11,12,13,14,15],\"icons\":[],\"seen\":[]}," +
        "\"elapsedSeconds\":12.5,\"moves\":4,\"helpShown\":false,\"helpUsed\":false}";

    [Theory]
    [MemberData(nameof(badSaves))]
    public void ASaveThatCannotBeContinuedIsNotOfferedAndAnUnreadableOneIsKeptAside(string what, string contents, bool keptAside)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(saveFile, contents);
        using var game = TestGame.Start(dataFolder: folder);
        if (keptAside) game.ExpectError("Match save");
        Assert.True(game.engine.FindObject("ContinueButton") == null, what);
        Assert.True(game.Object("PlayButton").activeSelf);
        // A save kept aside has been moved away under a `.broken-` name, so the original path is
        // free. One of another version stays where it was.
        Assert.Equal(keptAside, !File.Exists(saveFile));
        Assert.Equal(keptAside ? 1 : 0, Directory.GetFiles(folder, MatchSaveFile.FileName + ".broken-*").Length);
        if (!keptAside) Assert.Contains(game.logLines, l => l.level == LogLevel.Warning && l.text.Contains("format version 3"));
    }

    [Fact]
    public void TheValidFixtureIsOffered()
    {
        // Holds the table above to its word: each bad save differs from one that is continued.
        Directory.CreateDirectory(folder);
        // Names a photograph the game includes, so the match can be continued without a photo file
        // beside the save.
        File.WriteAllText(saveFile, Valid().Replace("\"includedPhoto\":\"\"", "\"includedPhoto\":\"port-4170734_1280\""));
        using var game = TestGame.Start(dataFolder: folder);
        game.Click("ContinueButton");
        game.StepFrames(2);
        Assert.Equal(4, game.gameManager.moves);
        // The first row as saved: cell 2 holds the empty tile 3, and cell 3 holds tile 2.
        Assert.Equal(new[] { 0, 1, 3, 2 }, game.gameManager.currentGame!.SaveBoard()!.cells[..4]);
        // A save of format version 1 holds no record; the match goes on without one.
        Assert.Null(game.gameManager.recorder.record);
    }

    /// <summary>
    /// Covers each member with a value that is valid JSON but wrong for its place. Some are wrong
    /// only next to the rest: 5 columns or 3 rows do not fit 16 cells, and tile 99 is not among 0
    /// to 15. `1e10` is a whole number but too large for an int.
    /// </summary>
    public static TheoryData<string, string> oddMembers => new()
    {
        // the member, by its path in the save, and the JSON put in its place: null, another kind, out of range
        { "version", "null" }, { "version", "\"1\"" }, { "version", "1.5" }, { "version", "0" },
        { "mode", "null" }, { "mode", "0" },
        { "difficulty", "null" }, { "difficulty", "[]" }, { "difficulty", "\"Impossible\"" },
        { "includedPhoto", "null" }, { "includedPhoto", "7" }, { "includedPhoto", "\"nope\"" },
        { "title", "null" }, { "title", "{}" },
        { "subreddit", "null" }, { "subreddit", "true" },
        { "board", "null" }, { "board", "[]" },
        { "board.columns", "null" }, { "board.columns", "\"4\"" }, { "board.columns", "5" },
        { "board.rows", "null" }, { "board.rows", "3" },
        { "board.cells", "null" }, { "board.cells", "\"0,1\"" }, { "board.cells", "[0,1,3,2,4,5,6,7,8,9,10,11,12,13,14,99]" },
        { "board.icons", "null" }, { "board.icons", "[null]" },
        { "board.seen", "null" }, { "board.seen", "[1]" },
        { "elapsedSeconds", "null" }, { "elapsedSeconds", "\"12\"" }, { "elapsedSeconds", "-1" },
        { "moves", "null" }, { "moves", "4.5" }, { "moves", "-4" }, { "moves", "1e10" },
        { "helpShown", "null" }, { "helpShown", "1" },
        { "helpUsed", "null" }, { "helpUsed", "\"no\"" },
    };

    /// <summary>
    /// Follows a path of one or two parts: `moves` is set on the root, `board.cells` on the object
    /// under `board`. Parsing the text `null` gives a C# null, and assigning that writes a JSON
    /// null, so the member stays present.
    /// </summary>
    static string WithMember(string path, string json)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(ValidIncluded())!.AsObject();
        var parts = path.Split('.');
        var owner = parts.Length == 1 ? root : root[parts[0]]!.AsObject();
        owner[parts[^1]] = System.Text.Json.Nodes.JsonNode.Parse(json);
        return root.ToJsonString();
    }

    static string ValidIncluded() => Valid().Replace("\"includedPhoto\":\"\"", "\"includedPhoto\":\"port-4170734_1280\"");

    [Theory]
    [MemberData(nameof(oddMembers))]
    public void ASaveWithAMemberOfTheWrongKindIsKeptAsideAndTheGameStartsAsUsual(string member, string json)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(saveFile, WithMember(member, json));
        using var game = TestGame.Start(dataFolder: folder);
        game.ExpectError("Match save");
        Assert.Null(game.engine.FindObject("ContinueButton"));
        Assert.False(File.Exists(saveFile));
        Assert.Single(Directory.GetFiles(folder, MatchSaveFile.FileName + ".broken-*"));
        // One bad save gives one error, not one for each place that looks at it.
        Assert.Single(game.errors, l => l.text.StartsWith("Match save", StringComparison.Ordinal));
        Assert.Contains(game.engine.audio.requests, r => r.action == "play"); // the menu's start ran to its end: music
        game.StartMatch(GameTypes.Swap, GameDifficulty.Easy);
        Assert.IsType<SwapPuzzle>(game.gameManager.currentGame);
    }

    [Fact]
    public void ASaveThatStartsWithAByteOrderMarkIsContinued()
    {
        Directory.CreateDirectory(folder);
        // File APIs that read text drop these three bytes, but System.Text.Json rejects them when
        // it is given raw bytes, so the loader has to skip them itself.
        File.WriteAllBytes(saveFile, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(ValidIncluded())]);
        using var game = TestGame.Start(dataFolder: folder);
        game.Click("ContinueButton");
        game.StepFrames(2);
        Assert.Equal(4, game.gameManager.moves);
        Assert.Empty(Directory.GetFiles(folder, MatchSaveFile.FileName + ".broken-*"));
    }

    [Fact]
    public void TheMoveCounterStopsAtTheLargestCountAndTheSaveIsStillOffered()
    {
        Directory.CreateDirectory(folder);
        // 2147483647 is the largest int. One more would wrap to a negative count, and a save with
        // negative moves is refused, so the player would lose the match at the next start.
        File.WriteAllText(saveFile, ValidIncluded().Replace("\"moves\":4", "\"moves\":2147483647"));
        using (var game = TestGame.Start(dataFolder: folder))
        {
            game.Click("ContinueButton");
            game.StepFrames(2);
            var sliding = game.engine.Find<SliderPuzzle>()!;
            // Cells run along the rows, so x = 2, y = 1 is cell 1 × 4 + 2 = 6, just below the
            // empty cell 2. Tile 6 moves up a row in the list and the first four cells become 0,
            // 1, 6, 2. Sliding tile 2 would win and drop the save.
            game.headless.Tap(sliding.pieces[2, 1].gameObject); // down into the empty cell: not the solving slide
            game.Settle(sliding);
            Assert.Equal(2147483647, game.gameManager.moves);
            Assert.Equal(2147483647, Read().moves);
            Assert.Equal(new[] { 0, 1, 6, 2 }, Read().board.cells[..4]);
        }
        using var next = TestGame.Start(dataFolder: folder);
        Assert.True(next.Object("ContinueButton").activeSelf);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void ASaveOfANewerVersionIsLeftAloneAndKeptUnderItsVersionWhenAMatchTakesItsPlace(int version)
    {
        Directory.CreateDirectory(folder);
        // A newer layout may give the members other kinds: it is still not damaged.
        var newer = $"{{\"version\":{version},\"mode\":3,\"board\":\"elsewhere\",\"moves\":null}}";
        // The same odd kinds under version 1 would be kept aside as broken, so the version has to
        // be judged before the other members.
        File.WriteAllText(saveFile, newer);
        var photo = JpegEncoder.Encode(Texture2D.Solid(64, 48, Color.red), 90);
        File.WriteAllBytes(photoFile, photo);
        using (var game = TestGame.Start(dataFolder: folder))
        {
            Assert.Null(game.engine.FindObject("ContinueButton"));
            Assert.Contains(game.logLines, l => l.level == LogLevel.Warning && l.text.Contains($"format version {version}"));
            // Starting the game and showing the menu must not touch the file; only a new match,
            // which needs its place, moves it.
            Assert.Equal(newer, File.ReadAllText(saveFile));
            Assert.Empty(Directory.GetFiles(folder, MatchSaveFile.FileName + ".broken-*"));

            game.StartMatch(GameTypes.Swap, GameDifficulty.Easy);
            // The version goes into the name, so 7 gives `match.v7.json` and `match-photo.v7.jpg`,
            // and the save and its photograph stay a pair.
            Assert.Equal(newer, File.ReadAllText(Path.Combine(folder, $"match.v{version}.json")));
            Assert.Equal(photo, File.ReadAllBytes(Path.Combine(folder, $"match-photo.v{version}.jpg")));
            Assert.Equal(MatchSave.FormatVersion, Read().version);
            Assert.Contains(game.logLines, l => l.level == LogLevel.Warning && l.text.Contains($"match.v{version}.json"));
            Assert.Empty(game.errors);
        }
        // A second newer save later is kept beside the first, never over it.
        File.WriteAllText(saveFile, newer.Replace("\"mode\":3", "\"mode\":4"));
        using (var again = TestGame.Start(dataFolder: folder))
        {
            again.StartMatch(GameTypes.Swap, GameDifficulty.Easy);
            Assert.Equal(newer, File.ReadAllText(Path.Combine(folder, $"match.v{version}.json")));
            Assert.Contains("\"mode\":4", File.ReadAllText(Path.Combine(folder, $"match.v{version}-2.json")));
        }
    }

    static void AssertRed(TestGame game)
    {
        // JPEG is lossy, so the colour is checked against wide limits and not for equality.
        var pixel = game.gameManager.texture!.GetPixel(10, 10);
        Assert.True(pixel.r > 0.8f && pixel.b < 0.2f, $"the match shows {pixel}");
    }

    /// <summary>
    /// Goes to the disk on each call, so it shows what a later game would find. It throws if the
    /// save is missing, which makes each use a check that there is one.
    /// </summary>
    MatchSave Read() => JsonSerializer.Deserialize<MatchSave>(File.ReadAllText(saveFile))!;
}
