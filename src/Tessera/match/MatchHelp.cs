// Help and hints in a match: the mode's help toggled, a next move pointed out, and help counted once a match.
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.UI;

namespace Tessera.Match;

public sealed class MatchHelp
{
    readonly GameManager match;

    public MatchHelp(GameManager match) => this.match = match;

    /// <summary>The help control: toggles the mode's help; only the first use in a match is counted.</summary>
    public void Toggle()
    {
        if (match.finishedMatch) return;
        IncrementHelpUsed();
        match.currentGame?.ActivateHelp();
        match.activatedHelp = true;
        ShowState(match.currentGame?.isHelpShown ?? false);
        match.SaveMatch();
    }

    /// <summary>The help button says whether help is on, and looks pressed while it is.</summary>
    public void ShowState(bool on)
    {
        match.helpLabel.text = Language.Translate(on ? "HelpOn" : "Help");
        if (match.helpButton.GetComponent<Image>() is { } image) image.color = on ? Palette.accent : Palette.accentSoft;
    }

    /// <summary>The hint control and its key: the mode points out a next move.</summary>
    public void ShowHint()
    {
        if (match.finishedMatch || match.paused || match.currentGame == null) return;
        var answer = match.currentGame.ShowHint();
        if (answer == HintAnswer.None)
        {
            if (match.currentGame.WhyNoHint() is { } why && match.matchScreen != null) match.matchScreen.note.Show(Language.Translate(why), match.boardRect);
            return;
        }
        match.matchScreen?.note.Hide();
        if (answer == HintAnswer.Shown) HintShown();
    }

    /// <summary>A hint glows: it counts as help used. A search that a slide cancels shows nothing and counts nothing.</summary>
    public void HintShown()
    {
        if (match.finishedMatch) return;
        IncrementHelpUsed();
        match.activatedHelp = true;
        match.SaveMatch();
    }

    void IncrementHelpUsed()
    {
        if (match.activatedHelp) return;
        PlayerPrefsManager.CountHelpUsed();
        if (PlayerPrefsManager.HelpsUsed > 9) match.socialManager.UnlockAchievement(GPGSIds.achievement_need_a_hand, match.gameCanvasTransform);
    }
}
