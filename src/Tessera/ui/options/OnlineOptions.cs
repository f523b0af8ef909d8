// The options for the scores service: the player's name, checked as the service checks it, and the deletion of the
// online account after a confirmation. Hidden when no service is set.
using Tessera.Platform.GameServices.Online;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;
using Tessera.Progress;

namespace Tessera.UI;

/// <summary>
/// Ties the name field, the delete button and the note to the state of the scores client.
/// Initialize attaches the listeners and hides the group when there is no client; from then on
/// Update copies the client's state into the controls. A finished edit goes through NameEdited to
/// the client, and deletion runs from AskDelete through the dialog to Delete, whose callback resets
/// the field.
/// </summary>
public sealed class OnlineOptions : Component
{
    public GameObject group = null!;
    public InputField nameField = null!;
    public Text note = null!;
    public Button deleteButton = null!;
    public RectTransform? dialogParent;
    string noteKey = "";
    string shownNote = "", shownLanguage = "";

    public void Initialize(RectTransform? parent)
    {
        dialogParent = parent;
        group.SetActive(OnlineScores.client != null);
        nameField.onEndEdit.AddListener(NameEdited);
        deleteButton.onClick.AddListener(AskDelete);
    }

    protected override void Update()
    {
        if (OnlineScores.client is not { } client) return;
        nameField.interactable = !client.registered;
        deleteButton.interactable = client.registered;
        // A focused field is left alone, so typing is not overwritten. While no name is chosen and
        // none is registered, the typed text also stays, so a refused name can be corrected.
        if (!nameField.isFocused && nameField.text != client.chosenName && (client.registered || client.chosenName.Length > 0))
            nameField.SetTextWithoutNotify(client.chosenName);
        // Registration outranks a chosen name, which outranks noteKey, so the last refusal shows
        // only while neither applies.
        var key = client.registered ? "NameRegistered" : client.chosenName.Length > 0 ? "NameSending" : noteKey;
        ShowNote(key);
    }

    void NameEdited(string typed)
    {
        if (OnlineScores.client is not { } client || client.registered) return;
        noteKey = client.ChooseName(typed, out var problem) ? "" : NoteOf(problem);
        ShowNote(noteKey);
    }

    void ShowNote(string key)
    {
        var language = PlayerPrefsManager.UserLanguage;
        // The language is compared too, because the same key needs a new translation after a
        // switch.
        if (shownNote == key && shownLanguage == language) return;
        shownNote = key;
        shownLanguage = language;
        note.text = key.Length == 0 ? "" : Language.Translate(key);
    }

    void AskDelete() =>
        ConfirmationDialog.ShowDialog("ConfirmDeleteAccount", "Yes", "No", dialogParent, Delete, null, destructive: true);

    void Delete() => OnlineScores.client?.DeleteAccount(ok =>
    {
        // This runs after a failure as well; Update then writes any remaining chosen name back.
        nameField.SetTextWithoutNotify("");
        noteKey = "";
        ConfirmationDialog.ShowDialog(ok ? "AccountDeleted" : "AccountDeleteFailed", "OK", null, dialogParent, null, null);
    });

    /// <summary>The problem's note key, as the strings name it.</summary>
    public static string NoteOf(DisplayNameCheck.Problem problem) => "NameProblem" + problem;
}
