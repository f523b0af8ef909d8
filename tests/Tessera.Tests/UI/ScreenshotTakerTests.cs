// The screenshot key: its file name from the local date and time, its folder beside the data folder, once per press.
using Tessera.Platform.Input;
using Tessera.Platform.Media;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.UI;

/// <summary>
/// Presses the screenshot key in a headless game and reads the result from the backend's list of
/// captures, which holds the path of each one asked for. Where the file itself matters, the tests
/// also look in the Screenshots folder or decode the picture. The expected names depend on the
/// game's clock, which a test sets or moves before it presses the key. The last two tests cover
/// presses that must leave the list empty.
/// </summary>
public sealed class ScreenshotTakerTests
{
    static string Folder(TestGame game) => Path.Combine(game.headless.dataFolder, "Screenshots");

    [Fact]
    public void APressOnSevenMarchAtFiveToTenPastNineSavesTheScreenBesideTheDataFolder()
    {
        // 07:05:03 in UTC is 09:05:03 where the player is: the name is the local time.
        using var game = TestGame.Start(utcNow: new DateTime(2026, 3, 7, 7, 5, 3, DateTimeKind.Utc));
        // The offset is set after the start, so the name has to be worked out at the press. Its
        // numbers are month-day_hour-minute-second without leading zeros: 7 March, 09:05:03 gives
        // 3-7_9-5-3.
        game.headless.clock.localOffset = TimeSpan.FromHours(2);
        Assert.True(Directory.Exists(Folder(game)), "the folder is made when the game starts");
        game.TapKey(KeyCode.K);
        game.Step();
        var path = Path.Combine(Folder(game), "ss_3-7_9-5-3.png");
        Assert.Equal(new[] { path }, game.headless.backend.captures);
        var picture = ImageDecoder.DecodeFile(path);
        Assert.True(picture.ok, picture.error);
        Assert.Equal((1280, 720), (picture.texture!.width, picture.texture.height));
    }

    [Fact]
    public void CapturesInOneSecondOrOnTheSameDayOfAnotherYearShareTheirFileAndTheLastOneStays()
    {
        using var game = TestGame.Start();
        var clock = game.headless.clock;
        game.TapKey(KeyCode.K);
        clock.Advance(TimeSpan.FromMilliseconds(600));
        game.TapKey(KeyCode.K);
        // The name holds no year, so the third press gets the same path as the first two: three
        // captures, one distinct path, one file.
        clock.utcNow = clock.utcNow.AddYears(1);
        game.TapKey(KeyCode.K);
        game.Step();
        var captures = game.headless.backend.captures;
        Assert.Equal(3, captures.Count);
        Assert.Single(captures.Distinct());
        Assert.Single(Directory.GetFiles(Folder(game)));
    }

    [Fact]
    public void HoldingTheKeyDownCapturesOnceAndAnotherKeyOrPrefixCanBeSet()
    {
        using var game = TestGame.Start();
        game.headless.PressKey(KeyCode.K);
        game.StepFrames(10);
        game.headless.ReleaseKey(KeyCode.K);
        game.StepFrames(2);
        Assert.Single(game.headless.backend.captures);

        var taker = game.engine.Find<ScreenshotTaker>()!;
        taker.keyToPress = KeyCode.F12;
        taker.prefix = "board";
        game.TapKey(KeyCode.K);
        game.TapKey(KeyCode.F12);
        // The second is still 3 here, so the frames stepped above must not carry the clock past
        // it.
        Assert.Equal(Path.Combine(Folder(game), "board_3-7_9-5-3.png"), game.headless.backend.captures[^1]);
        Assert.Equal(2, game.headless.backend.captures.Count);
    }

    [Fact]
    public void APrefixThatWouldLeadOutOfTheDataFolderIsRefused()
    {
        using var game = TestGame.Start();
        game.engine.Find<ScreenshotTaker>()!.prefix = "../../../elsewhere";
        game.ExpectError("Refused a file path outside the data folder"); // provoked on purpose
        game.TapKey(KeyCode.K);
        game.Step();
        Assert.Empty(game.headless.backend.captures);
    }

    [Fact]
    public void AKTypedIntoATextFieldIsALetterNotAScreenshot()
    {
        using var game = TestGame.Start();
        game.Click("PlayButton");
        game.Click("OwnPhotoButton");
        // Without a focused field the K below would be an ordinary press, and the test would prove
        // nothing.
        Assert.NotNull(game.engine.events.focused);
        // The key and the letter are sent separately: the key could set off a capture, the letter
        // is what reaches the text.
        game.TapKey(KeyCode.K);
        game.headless.Type("k");
        game.Step();
        Assert.Empty(game.headless.backend.captures);
        Assert.Equal("k", ConfirmationDialog.userText);
    }
}
