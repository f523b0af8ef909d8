// One row of the subreddit list: the name, its on/off toggle and its delete button.
using System.Globalization;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.UI;

namespace Tessera.ImageSource;

public sealed class SubredditToggleScript : Component
{
    public const string TemplatePath = "SubredditToggle";

    /// <summary>The name exactly as typed or read, case kept.</summary>
    public string redditName = "";
    public Text nameText = null!;
    public Toggle toggle = null!;
    /// <summary>The list that owns the row; set when the row is made.</summary>
    public Options? options;

    public void Initialize(Options options, string redditName)
    {
        this.redditName = redditName;
        this.options = options;
        nameText.text = redditName;
        gameObject.name = redditName;
        // Showing the stored state is not the player's change, so it does not go through Toggle.
        toggle.SetIsOnWithoutNotify(PlayerPrefsManager.IsSubActive(redditName));
        if (toggle.isOn) options.SubredditToggled(this, true);
    }

    /// <summary>The player switched the row.</summary>
    public void Toggle() => options?.SubredditToggled(this, toggle.isOn);

    /// <summary>The row's delete button: asks first, naming the subreddit; keeping it is the main answer.</summary>
    public void DeleteThisSubreddit() =>
        ConfirmationDialog.ShowDialogTranslated(
            string.Format(CultureInfo.InvariantCulture, Language.Translate("ConfirmDeleteSub"), redditName),
            Language.Translate("Remove"), Language.Translate("Cancel"), options?.mainCanvas, DeleteThisSubConfirmed, null,
            destructive: true);

    void DeleteThisSubConfirmed() => options?.DeleteSubreddit(this);

    /// <summary>Moves the row to this display position in the list.</summary>
    public void SetSiblingIndex(int index) => transform.SetSiblingIndex(index);
}
