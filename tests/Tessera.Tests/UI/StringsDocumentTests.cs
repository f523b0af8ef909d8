// Checks the shipped strings document: both languages complete, alike in keys, and the statistics format usable.
using System.Globalization;
using System.Xml.Linq;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.UI;

namespace Tessera.Tests.UI;

public sealed class StringsDocumentTests
{
    /// <summary>Every key the game's code looks up.</summary>
    static readonly string[] UsedKeys =
    [
        "Yes", "No", "OK", "Cancel", "TryNewImage", "UseExistingImage", "ConfirmQuit", "LoggingIn",
        "AuthenticationFailed", "ErrorSendingAchievement", "ErrorSendingLeaderboard", "StatsText", "YouWon",
        "CreatingPuzzle", "ConfirmLeaveMatch", "DownloadingJSONWait", "DownloadingFileWait", "ErrorDownloadImage",
        "ErrorOpeningExistingImage", "NoActivatedSubs", "NoInternetUseDefault", "TypeSubName", "VerifyingSub",
        "SubAdded", "SubNotAdded", "ErrorCheckingSub", "ConfirmDeleteSub",
        "MenuTagline", "MenuPlay", "MenuStats", "MenuOptions", "MenuAchievements", "MenuLeaderboards", "MenuQuit",
        "PlayTitle", "StatsTitle", "OptionsTitle", "Back", "LanguageLabel", "MusicVolumeLabel", "EffectsVolumeLabel",
        "VersionLabel", "SubredditsLabel", "AddSub", "RestoreDefaultSubs", "ModeLabel", "DifficultyLabel",
        "ModeSliding", "ModeSwap", "ModeConcentration", "DifficultyVeryEasy", "DifficultyEasy", "DifficultyMedium",
        "DifficultyHard", "DifficultyVeryHard", "DifficultyUltraHard", "NewImage", "PreviousImage", "DefaultImage",
        "Help", "ChangeImage", "LeaveMatch", "MenuPaused",
    ];

    /// <summary>Texts that are rightly the same word in both languages.</summary>
    static readonly string[] SameInBoth = ["No", "SubredditsLabel"];

    /// <summary>Messages answered with Yes and No, or with a choice of two actions: they must ask.</summary>
    static readonly string[] Questions =
    [
        "ConfirmQuit", "ConfirmLeaveMatch", "ConfirmDeleteSub", "ErrorSendingAchievement", "ErrorSendingLeaderboard",
        "NoActivatedSubs", "NoInternetUseDefault", "ErrorDownloadImage",
    ];

    const int StatsPlaceholders = 23;

    static (Dictionary<string, string> english, Dictionary<string, string> spanish) LoadBoth(HeadlessGame game)
    {
        var english = Language.LoadStrings(Language.English);
        var spanish = Language.LoadStrings(Language.Spanish);
        Assert.Empty(game.LogLines);
        return (english, spanish);
    }

    [Fact]
    public void BothLanguagesHoldTheSameKeysIncludingEveryKeyTheCodeUses()
    {
        using var game = new HeadlessGame();
        var (english, spanish) = LoadBoth(game);
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), spanish.Keys.Order(StringComparer.Ordinal));
        Assert.Subset(english.Keys.ToHashSet(), UsedKeys.ToHashSet());
        Assert.Subset(spanish.Keys.ToHashSet(), UsedKeys.ToHashSet());
        Assert.Equal(UsedKeys.Length, UsedKeys.Distinct(StringComparer.Ordinal).Count());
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
        Assert.Equal(SameInBoth.Order(StringComparer.Ordinal), untranslated);
    }

    [Fact]
    public void SpanishQuestionsAndExclamationsOpenWithInvertedMarks()
    {
        using var game = new HeadlessGame();
        var (_, spanish) = LoadBoth(game);
        foreach (var (key, text) in spanish)
        {
            Assert.True(text.Count(c => c == '?') == text.Count(c => c == '¿'), $"{key}: {text}");
            Assert.True(text.Count(c => c == '!') == text.Count(c => c == '¡'), $"{key}: {text}");
        }
    }

    [Fact]
    public void MessagesWithTwoAnswersEndInAQuestion()
    {
        using var game = new HeadlessGame();
        var (english, spanish) = LoadBoth(game);
        foreach (var key in Questions)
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
        var shown = string.Format(CultureInfo.InvariantCulture, format, values);
        for (int i = 0; i < StatsPlaceholders; i++)
        {
            Assert.Single(AllIndexesOf(format, "{" + i + "}"));
            Assert.Single(AllIndexesOf(shown, $"<v{i}>"));
        }
        Assert.DoesNotContain('{', shown);
        Assert.DoesNotContain('}', shown);
        Assert.Contains('\n', shown);
        Assert.DoesNotContain("\\n", shown);
    }

    [Fact]
    public void TheFileNamesEachLanguageOnceAndEachKeyOncePerLanguage()
    {
        // The loader keeps the first of a repeated key, so a pasted duplicate would hide its edit silently.
        var doc = XDocument.Load(Path.Combine(Resources.DefaultRoot, Language.ResourceName));
        var sections = doc.Root!.Elements().ToList();
        Assert.Equal([Language.English, Language.Spanish], sections.Select(s => s.Name.LocalName));
        foreach (var section in sections)
        {
            Assert.All(section.Nodes(), n => Assert.IsType<XElement>(n));
            var names = section.Elements().Select(e => (string?)e.Attribute("name")).ToList();
            Assert.DoesNotContain(names, string.IsNullOrEmpty);
            var repeated = names.GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key);
            Assert.Empty(repeated);
        }
    }

    static List<int> AllIndexesOf(string text, string part)
    {
        var found = new List<int>();
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal))
            found.Add(i);
        return found;
    }
}
