// Checks the shipped strings document: both languages complete, alike in keys, and the statistics format usable.
using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Progress;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.UI;

/// <summary>
/// Holds the strings document to what the game needs from it. Most tests start a headless game,
/// load both languages through the game's own loader and compare the two tables with each other,
/// with the lists above them or with rules of punctuation. One test gathers the keys instead from
/// the source code and the running menu, so a key missing from usedKeys is still caught. The last
/// test reads the XML directly, because repeated keys can't be seen once the loader has built its
/// tables.
/// </summary>
public sealed class StringsDocumentTests
{
    /// <summary>Every key the game's code looks up.</summary>
    static readonly string[] usedKeys =
    [
        "Yes", "No", "OK", "Cancel", "TryNewImage", "UseExistingImage", "ConfirmQuit", "LoggingIn",
        "AuthenticationFailed", "ErrorSendingAchievement", "ErrorSendingLeaderboard", "StatsText", "YouWon",
        "CreatingPuzzle", "ConfirmLeaveMatch", "DownloadingJSONWait", "DownloadingFileWait", "ErrorDownloadImage",
        "ErrorOpeningExistingImage", "NoActivatedSubs", "NoInternetUseDefault", "TypeSubName", "VerifyingSub",
        "SubAdded", "SubNotAdded", "ErrorCheckingSub", "ConfirmDeleteSub", "InvalidSubName", "SubAlreadyListed",
        "MenuTagline", "MenuPlay", "MenuStats", "MenuOptions", "MenuAchievements", "MenuLeaderboards", "MenuQuit",
        "PlayTitle", "StatsTitle", "OptionsTitle", "Back", "LanguageLabel", "MusicVolumeLabel", "EffectsVolumeLabel",
        "VersionLabel", "SubredditsLabel", "AddSub", "RestoreDefaultSubs", "ModeLabel", "DifficultyLabel",
        "ModeSliding", "ModeSwap", "ModeConcentration", "DifficultyVeryEasy", "DifficultyEasy", "DifficultyMedium",
        "DifficultyHard", "DifficultyVeryHard", "DifficultyUltraHard", "NewImage", "PreviousImage", "DefaultImage",
        "Help", "Hint", "ChangeImage", "LeaveMatch", "MenuPaused", "Pause",
        "HelpOn", "Leave", "KeepPlaying", "Quit", "Stay", "MovesCount", "MovesFewest", "PhotoTitle", "PhotoFromSub", "PhotoCredit",
        "PhotoAircraft", "PhotoOsprey", "PhotoDogs", "PhotoHeron", "PhotoDragonfly", "PhotoOtters", "PhotoLake", "PhotoCity",
        "PhotoPort", "PhotoLadybird", "WinTime", "BestTime", "NewBestTime", "NextPhoto", "PlayAgain", "Menu", "SetupBest",
        "NoWinYet", "OwnPhotosOnly",
        "YourPhoto", "TypePhotoPath", "OwnPhotoMissing", "OwnPhotoFolder", "OwnPhotoUnreadable", "OwnPhotoTooLarge",
        "OwnPhotoNotAPicture", "OwnPhotoNotKept", "OpeningPhotoWait", "Remove", "VersionNumber", "OwnPhotoSource",
        "ErrorOpeningIncludedImage", "HintNoPairSeen", "StatsModeLine",
    ];

    /// <summary>Texts that are rightly the same word in both languages.</summary>
    static readonly string[] sameInBoth = ["No", "SubredditsLabel"];

    /// <summary>Messages answered with Yes and No, or with a choice of two actions: they must ask.</summary>
    static readonly string[] questions =
    [
        "ConfirmQuit", "ConfirmLeaveMatch", "ConfirmDeleteSub", "ErrorSendingAchievement", "ErrorSendingLeaderboard",
        "NoActivatedSubs", "NoInternetUseDefault", "ErrorDownloadImage",
    ];

    /// <summary>
    /// The format's arguments are numbered {0} to {23}; a change to the statistics text's arguments
    /// must change this count too.
    /// </summary>
    const int StatsPlaceholders = 24;

    /// <summary>
    /// Takes the running game for its log: a line of any level, even one written before the
    /// loading, fails the test that called.
    /// </summary>
    static (Dictionary<string, string> english, Dictionary<string, string> spanish) LoadBoth(HeadlessGame game)
    {
        var english = Language.LoadStrings(Language.English);
        var spanish = Language.LoadStrings(Language.Spanish);
        Assert.Empty(game.logLines);
        return (english, spanish);
    }

    [Fact]
    public void BothLanguagesHoldTheSameKeysIncludingEveryKeyTheCodeUses()
    {
        using var game = new HeadlessGame();
        var (english, spanish) = LoadBoth(game);
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), spanish.Keys.Order(StringComparer.Ordinal));
        // The first argument is the superset, so the document may hold keys that usedKeys lacks,
        // but not the other way round.
        Assert.Subset(english.Keys.ToHashSet(), usedKeys.ToHashSet());
        Assert.Subset(spanish.Keys.ToHashSet(), usedKeys.ToHashSet());
        Assert.Equal(usedKeys.Length, usedKeys.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void EveryKeyTheCodePassesOrTheMenuShowsIsInBothLanguages()
    {
        // ToHashSet runs both searches to their end here, so the menu's game is disposed before
        // the next one is made. Empty literals are dropped because they name no text.
        var keys = KeysInSource().Concat(KeysOfTheMenuLabels()).Where(k => k.Length > 0).ToHashSet(StringComparer.Ordinal);
        using var game = new HeadlessGame();
        var (english, spanish) = LoadBoth(game);
        // Gives one entry for each key and language that lacks it, so a key absent from both is
        // listed twice. The tables are told apart by reference, not by content.
        var missing = keys.Order(StringComparer.Ordinal)
            .SelectMany(k => new[] { (k, english), (k, spanish) }.Where(e => !e.Item2.ContainsKey(k))
                .Select(e => $"{k} ({(e.Item2 == english ? Language.English : Language.Spanish)})"));
        Assert.Empty(missing);
    }

    // Keys written as literals where the game's code looks them up: Translate and TranslateNoError, and the
    // message and the two answers of ShowDialog.
    static readonly Regex translateCall = new(@"\bTranslate(?:NoError)?\(\s*""([^""\\]*)""\s*\)");
    /// <summary>
    /// Matches only if the message is a literal and each of the two answers is a literal or null.
    /// ShowDialog("ConfirmQuit", "Yes", null yields ConfirmQuit and Yes; a call with a variable in
    /// one of these places is passed over.
    /// </summary>
    static readonly Regex showDialogCall = new(@"\bShowDialog\(\s*""([^""\\]*)""\s*,\s*(?:""([^""\\]*)""|null)\s*,\s*(?:""([^""\\]*)""|null)");

    static List<string> KeysInSource()
    {
        // Climbs from the test build's folder to the one that holds the solution file; root
        // becomes null when the top is passed without finding it.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Tessera.sln"))) root = root.Parent;
        Assert.True(root != null, "The repository's root (Tessera.sln) is not above the test build");
        var source = Path.Combine(root.FullName, "src", "Tessera");
        var files = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(d => d is "bin" or "obj"))
            .Select(File.ReadAllText).ToList();
        var translated = files.SelectMany(t => translateCall.Matches(t)).Select(m => m.Groups[1].Value).ToList();
        // Group 0 is the whole call and is skipped; a null answer leaves its group without
        // success, so it adds no key.
        var dialogs = files.SelectMany(t => showDialogCall.Matches(t))
            .SelectMany(m => m.Groups.Values.Skip(1).Where(g => g.Success).Select(g => g.Value)).ToList();
        // A scan that stops matching (a renamed call) would check nothing.
        Assert.Contains("OK", translated);
        Assert.Contains("ConfirmQuit", dialogs);
        return translated.Concat(dialogs).ToList();
    }

    // The menu's translatable labels hold their keys; in a language the document lacks, each shows its key.
    static List<string> KeysOfTheMenuLabels()
    {
        const string NoSuchLanguage = "Latin";
        // The language is set before the start because the labels take their texts while the menu
        // is being made.
        using var game = TestGame.Start(beforeStart: _ => PlayerPrefsManager.UserLanguage = NoSuchLanguage);
        game.ExpectError("Language not found : " + NoSuchLanguage);
        game.ExpectError("not found for " + NoSuchLanguage);
        var keys = game.menu.translatableTexts.Select(t => t.text).ToList();
        // Shows that the labels really fell back to their keys; translated texts would be useless
        // to the caller.
        Assert.Contains("MenuPlay", keys);
        return keys;
    }

    [Fact]
    public void NoTextIsBlankOrPaddedAndSpanishIsTranslated()
    {
        using var game = new HeadlessGame();
        var (english, spanish) = LoadBoth(game);
        foreach (var table in new[] { english, spanish })
            foreach (var (key, text) in table.Where(e => e.Key.Length > 0))
            {
                Assert.False(string.IsNullOrWhiteSpace(text), $"{key} is blank");
                Assert.True(text == text.Trim(), $"{key} has white space around it");
            }
        var untranslated = english.Keys.Where(k => k.Length > 0 && spanish[k] == english[k]).Order(StringComparer.Ordinal);
        // The match is exact in both directions: a new text that is alike in both languages must
        // be added to sameInBoth, and one that gets its own translation must be taken out.
        Assert.Equal(sameInBoth.Order(StringComparer.Ordinal), untranslated);
    }

    [Fact]
    public void SpanishQuestionsAndExclamationsOpenWithInvertedMarks()
    {
        using var game = new HeadlessGame();
        var (_, spanish) = LoadBoth(game);
        foreach (var (key, text) in spanish)
        {
            // Compares counts, not positions: two questions need two opening marks, and a text
            // without marks passes with 0 and 0.
            Assert.True(text.Count(c => c == '?') == text.Count(c => c == '¿'), $"{key}: {text}");
            Assert.True(text.Count(c => c == '!') == text.Count(c => c == '¡'), $"{key}: {text}");
        }
    }

    [Fact]
    public void MessagesWithTwoAnswersEndInAQuestion()
    {
        using var game = new HeadlessGame();
        var (english, spanish) = LoadBoth(game);
        foreach (var key in questions)
        {
            Assert.EndsWith("?", english[key]);
            Assert.EndsWith("?", spanish[key]);
        }
    }

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.Spanish)]
    public void StatsTextUsesEachOfItsPlaceholdersOnce(string language)
    {
        using var game = new HeadlessGame();
        var format = Language.LoadStrings(language)["StatsText"];
        var values = Enumerable.Range(0, StatsPlaceholders).Select(i => (object)$"<v{i}>").ToArray();
        // Format throws if the text asks for {24} or higher or has a stray brace, so such a
        // mistake fails here before the counts are checked.
        var shown = string.Format(CultureInfo.InvariantCulture, format, values);
        for (int i = 0; i < StatsPlaceholders; i++)
        {
            // The closing brace keeps {1} from being found in {11}. A placeholder with a format of
            // its own, such as {3:0}, is not found and fails.
            Assert.Single(AllIndexesOf(format, "{" + i + "}"));
            Assert.Single(AllIndexesOf(shown, $"<v{i}>"));
        }
        Assert.DoesNotContain('{', shown);
        Assert.DoesNotContain('}', shown);
        // The text must hold real line breaks, not a backslash followed by an n.
        Assert.Contains('\n', shown);
        Assert.DoesNotContain("\\n", shown);
    }

    [Fact]
    public void TheFileNamesEachLanguageOnceAndEachKeyOncePerLanguage()
    {
        // The loader keeps the first of a repeated key, so a pasted duplicate would hide its edit silently.
        var doc = XDocument.Load(Path.Combine(Resources.defaultRoot, Language.ResourceName));
        var sections = doc.Root!.Elements().ToList();
        // The order counts as well: English first, then Spanish, and no third section.
        Assert.Equal([Language.English, Language.Spanish], sections.Select(s => s.Name.LocalName));
        foreach (var section in sections)
        {
            // Loading drops the white space between elements, so indentation passes, but a comment
            // or loose text inside a section fails.
            Assert.All(section.Nodes(), n => Assert.IsType<XElement>(n));
            var names = section.Elements().Select(e => (string?)e.Attribute("name")).ToList();
            Assert.DoesNotContain(names, string.IsNullOrEmpty);
            var repeated = names.GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key);
            Assert.Empty(repeated);
        }
    }

    /// <summary>
    /// Restarts one character after each find, so overlapping matches count: "aa" is in "aaa" at 0
    /// and 1. The part must not be empty, or the start index would run past the end of the text and
    /// IndexOf would throw.
    /// </summary>
    static List<int> AllIndexesOf(string text, string part)
    {
        var found = new List<int>();
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal))
            found.Add(i);
        return found;
    }
}
