// One row of the subreddit list on screen: the name, its on/off toggle and its delete button. The list reuses its few
// rows as it scrolls, so a row shows whichever subreddit the list gives it.
using System.Globalization;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;
using Tessera.UI;

namespace Tessera.ImageSource;

public sealed class SubredditToggleScript : Component
{
    public const string TemplatePath = "SubredditToggle";

    public Text nameText = null!;
    public Toggle toggle = null!;
    /// <summary>The list that owns the row; set when the row is made.</summary>
    public Options? options;

    /// <summary>The subreddit the row shows; none before the list first gives it one.</summary>
    public SubredditEntry? entry { get; private set; }

    /// <summary>The name exactly as typed or read, case kept.</summary>
    public string redditName => entry?.redditName ?? "";

    /// <summary>Shows this subreddit; writes only what changes, so a list at rest costs no redraw.</summary>
    public void Show(Options options, SubredditEntry entry)
    {
        this.options = options;
        // Showing the stored state is not the player's change, so it does not go through Toggle.
        if (toggle.isOn != entry.isOn) toggle.SetIsOnWithoutNotify(entry.isOn);
        if (ReferenceEquals(this.entry, entry)) return;
        this.entry = entry;
        nameText.text = entry.redditName;
        gameObject.name = entry.redditName;
    }

    /// <summary>The player switched the row.</summary>
    public void Toggle()
    {
        if (entry != null) options?.SubredditToggled(entry, toggle.isOn);
    }

    /// <summary>
    /// The row's delete button: asks first, naming the subreddit; keeping it is the main answer. The answer deletes the
    /// subreddit asked about, wherever the row is by then.
    /// </summary>
    public void DeleteThisSubreddit()
    {
        if (entry is not { } asked) return;
        ConfirmationDialog.ShowDialogTranslated(
            string.Format(CultureInfo.InvariantCulture, Language.Translate("ConfirmDeleteSub"), asked.redditName),
            Language.Translate("Remove"), Language.Translate("Cancel"), options?.mainCanvas, () => options?.DeleteSubreddit(asked), null,
            destructive: true);
    }
}
