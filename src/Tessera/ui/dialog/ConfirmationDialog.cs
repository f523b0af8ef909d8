// The game's one modal dialog: a message with up to two buttons, a text entry, a progress bar or a key capture.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Input;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.UI;

public sealed class ConfirmationDialog : Component
{
    public const string TemplatePath = "ConfirmationWindow";
    // Two buttons share the card's lower-right corner: the main one outermost, the other to its left.
    static readonly Vector2 inCorner = new(-20, 20);
    static readonly Vector2 besideMain = new(-340, 20);

    static readonly GameLocal<ConfirmationDialog?> dialogLocal = new();
    static readonly GameLocal<bool> showingLocal = new();
    static readonly GameLocal<KeyCode> lastKeyLocal = new();

    public Text confirmationText = null!;
    public Text confirmButtonYesText = null!;
    public Text confirmButtonNoText = null!;
    public GameObject confirmButtonYesObject = null!;
    public GameObject confirmButtonNoObject = null!;
    Action? onYesClicked;
    Action? onNoClicked;
    public RectTransform myRect = null!;
    bool waitingGetKey;
    bool waitingText;
    KeyCode[] allKeys = Array.Empty<KeyCode>();
    public InputField inputText = null!;
    public GameObject inputTextObject = null!;
    public Slider progressSlider = null!;
    public GameObject sliderObject = null!;
    bool noIsMain;

    static ConfirmationDialog? confirmationDialog { get => dialogLocal.value; set => dialogLocal.value = value; }

    /// <summary>True from a show until the dialog closes.</summary>
    public static bool isShowing { get => showingLocal.value; private set => showingLocal.value = value; }

    /// <summary>The key chosen in the last key-capture dialog.</summary>
    public static KeyCode lastSelectedKey { get => lastKeyLocal.value; private set => lastKeyLocal.value = value; }

    /// <summary>The text entry, trimmed at both ends; readable after the dialog closed.</summary>
    public static string userText
    {
        get => confirmationDialog?.inputText.text.Trim() ?? "";
        set { if (confirmationDialog is { } dialog) dialog.inputText.text = value; }
    }

    /// <summary>Waiting for any key to be chosen: every key is an answer then.</summary>
    public bool capturingKey => waitingGetKey;

    /// <summary>The dialog's own object (tests and layout read it).</summary>
    public static ConfirmationDialog? current => confirmationDialog;

    /// <summary>
    /// The button drawn as the main one (in the accent colour, outermost in the corner, or alone in the middle); Enter presses
    /// it. It is yes, except in a question whose yes loses something, where it is the safe no; null while no button shows.
    /// </summary>
    public GameObject? primaryButton =>
        !gameObject.activeSelf ? null
        : confirmButtonYesObject.activeSelf && !(noIsMain && confirmButtonNoObject.activeSelf) ? confirmButtonYesObject
        : confirmButtonNoObject.activeSelf ? confirmButtonNoObject : null;

    /// <summary>Enter's answer: presses the main button, as a click on it would. False when no button shows.</summary>
    public bool PressPrimary()
    {
        var main = primaryButton;
        if (main == null) return false;
        if (main == confirmButtonYesObject) OnYesClicked();
        else OnNoClicked(true);
        return true;
    }

    /// <summary>The back key's answer: presses No or Cancel. False when the dialog has no such button.</summary>
    public bool PressBack()
    {
        if (!gameObject.activeSelf || !confirmButtonNoObject.activeSelf) return false;
        OnNoClicked(true);
        return true;
    }

    protected override void Awake() => allKeys = KeyCodes.all;

    /// <param name="destructive">
    /// The yes button loses something (a match, the game, a list entry): the safe no button is then the main one, the one
    /// in the accent colour and in the corner that Enter presses.
    /// </param>
    public static void ShowDialog(string message, string? yes, string? no, RectTransform? parentObject,
        Action? onYesClicked, Action? onNoClicked, bool destructive = false)
    {
        ShowDialogTranslated(Language.Translate(message),
            string.IsNullOrEmpty(yes) ? "" : Language.Translate(yes),
            string.IsNullOrEmpty(no) ? "" : Language.Translate(no),
            parentObject, onYesClicked, onNoClicked, destructive);
    }

    public static void ShowDialogTranslated(string message, string? yes, string? no, RectTransform? parentObject,
        Action? onYesClicked, Action? onNoClicked, bool destructive = false)
    {
        var dialog = EnsureDialog();
        if (dialog == null) return;
        parentObject ??= TopCanvasRoot();
        if (parentObject == null)
        {
            Engine.current.log.Error("No canvas to show dialog!");
            return;
        }
        dialog.inputTextObject.SetActive(false);
        dialog.sliderObject.SetActive(false);
        dialog.Present(parentObject, message, yes ?? "", no ?? "", onYesClicked, onNoClicked, destructive);
    }

    /// <summary>
    /// A wait (a download, a decode) with one button, Cancel: the safe and main answer, so it wears the accent colour,
    /// and Enter and the back key both press it. Closing the dialog any other way (<see cref="HideDialog"/>) runs
    /// <paramref name="onCancel"/> too, so the caller ignores a cancel that comes after its wait ended.
    /// </summary>
    public static void ShowWaitDialog(string message, RectTransform? parentObject, Action onCancel)
    {
        ShowDialog(message, null, "Cancel", parentObject, null, onCancel);
        if (confirmationDialog is { } dialog && isShowing) Colour(dialog.confirmButtonNoObject, Palette.accent);
    }

    /// <param name="text">What the entry starts with (a path typed before, to correct); empty by default.</param>
    /// <param name="characterLimit">The most characters the entry takes.</param>
    public static void ShowGetTextDialogTranslated(string message, string? yes, string? no, RectTransform parentObject,
        Action? onYesClicked, Action? onNoClicked, string text = "", int characterLimit = 64)
    {
        var dialog = EnsureDialog();
        if (dialog == null) return;
        dialog.inputTextObject.SetActive(true);
        dialog.sliderObject.SetActive(false);
        dialog.waitingText = true;
        dialog.inputText.characterLimit = characterLimit;
        dialog.inputText.SetTextWithoutNotify(text);
        dialog.Present(parentObject, message, yes ?? "", no ?? "", onYesClicked, onNoClicked);
        dialog.inputText.ActivateInputField(); // the player can type at once
    }

    public static void ShowGetKeyDialog(string message, RectTransform parentObject, Action? onYesClicked, Action? onNoClicked)
    {
        var dialog = EnsureDialog();
        if (dialog == null) return;
        dialog.inputTextObject.SetActive(false);
        dialog.sliderObject.SetActive(false);
        dialog.Present(parentObject, Language.Translate(message), "", Language.Translate("Cancel"), onYesClicked, onNoClicked);
        dialog.waitingGetKey = true;
    }

    /// <summary>Closes the dialog through its no path, silently; nothing happens before the first dialog exists.</summary>
    public static void HideDialog() => confirmationDialog?.OnNoClicked(false);

    public static void SetProgressBarValue(float value)
    {
        var dialog = confirmationDialog;
        if (dialog == null) return;
        if (!dialog.sliderObject.activeSelf)
        {
            dialog.sliderObject.SetActive(true);
            dialog.confirmationText.rectTransform.offsetMin = new Vector2(32, 190);
        }
        dialog.progressSlider.SetValueWithoutNotify(value);
    }

    /// <summary>Makes the single dialog from a template and keeps it for the rest of the game.</summary>
    public static ConfirmationDialog? CreateFromTemplate(string template)
    {
        var engine = Engine.current;
        var obj = engine.templates.Instantiate(template);
        if (obj == null) return null;
        var dialog = obj.GetComponentInChildren<ConfirmationDialog>(includeInactive: true);
        if (dialog == null)
        {
            engine.log.Error($"Template {template} has no dialog");
            GameObject.Destroy(obj);
            return null;
        }
        GameObject.DontDestroyOnLoad(obj);
        obj.SetActive(false);
        confirmationDialog = dialog;
        return dialog;
    }

    static ConfirmationDialog? EnsureDialog() => confirmationDialog ?? CreateFromTemplate(TemplatePath);

    /// <summary>The root of the drawn canvas with the highest order; the first found wins a tie.</summary>
    static RectTransform? TopCanvasRoot()
    {
        Canvas? best = null;
        foreach (var c in Engine.current.FindAll<Canvas>())
            if (best == null || c.sortingOrder > best.sortingOrder) best = c;
        return best?.GetComponent<RectTransform>();
    }

    void Present(RectTransform parent, string message, string yes, string no, Action? yesAction, Action? noAction,
        bool destructive = false)
    {
        myRect.transform.SetParent(parent.transform);
        myRect.transform.SetAsLastSibling();
        myRect.transform.localScale = Vector3.One;
        myRect.anchoredPosition = Vector2.Zero;
        myRect.offsetMin = Vector2.Zero;
        myRect.offsetMax = Vector2.Zero;
        noIsMain = destructive;
        Initialize(message, yes, no);
        // A plain message uses the room that a text entry or progress bar would take.
        bool extras = inputTextObject.activeSelf || sliderObject.activeSelf;
        confirmationText.rectTransform.offsetMin = new Vector2(32, extras ? 190 : 110);
        onYesClicked = yesAction; // replaced actions are dropped, never run
        onNoClicked = noAction;
        ShowDialog();
        // A player on the keyboard lands on the main button, never on the one that loses something.
        if (engine.events.selected != null && primaryButton?.GetComponent<Button>() is { } main) engine.events.Select(main);
    }

    public void ShowDialog()
    {
        gameObject.SetActive(true);
        isShowing = true;
    }

    void Initialize(string message, string yes, string no)
    {
        confirmationText.text = message;
        confirmButtonYesText.text = yes;
        confirmButtonNoText.text = no;
        bool hasYes = yes.Length > 0, hasNo = no.Length > 0;
        confirmButtonYesObject.SetActive(hasYes);
        confirmButtonNoObject.SetActive(hasNo);
        // One scheme in every dialog: the main button in the accent colour, outermost in the corner (or alone in the
        // middle), the other one quiet to its left and first for Tab, as it reads.
        bool yesIsMain = hasYes && !(noIsMain && hasNo);
        var (main, other) = yesIsMain ? (confirmButtonYesObject, confirmButtonNoObject) : (confirmButtonNoObject, confirmButtonYesObject);
        bool both = hasYes && hasNo;
        Position(main, both ? inCorner : null);
        Colour(main, Palette.accent);
        Position(other, besideMain);
        Colour(other, Palette.quiet);
        int first = Math.Min(main.transform.GetSiblingIndex(), other.transform.GetSiblingIndex());
        other.transform.SetSiblingIndex(first);
        main.transform.SetSiblingIndex(first + 1);
    }

    static void Position(GameObject button, Vector2? fromCorner)
    {
        if (button.GetComponent<RectTransform>() is not { } rect) return;
        var anchor = fromCorner == null ? new Vector2(0.5f, 0) : new Vector2(1, 0);
        rect.anchorMin = rect.anchorMax = rect.pivot = anchor;
        rect.anchoredPosition = fromCorner ?? new Vector2(0, 20);
    }

    static void Colour(GameObject button, Color color)
    {
        if (button.GetComponent<Image>() is { } image) image.color = color;
    }

    public void OnYesClicked()
    {
        UISoundsManager.PlayButtonClickSound();
        if (waitingText && inputText.text.Trim().Length == 0) return;
        // The action runs first and the actions are dropped after it, so a dialog it shows at once is closed
        // again with its actions; a caller shows its next dialog from the next frame on.
        Run(onYesClicked);
        onYesClicked = null;
        onNoClicked = null;
        Close();
    }

    public void OnNoClicked(bool playSound)
    {
        if (playSound) UISoundsManager.PlayButtonClickSound();
        Run(onNoClicked);
        onNoClicked = null;
        onYesClicked = null;
        Close();
    }

    void Run(Action? action)
    {
        try { action?.Invoke(); }
        catch (Exception e) { engine.log.Error($"A dialog action failed: {e}"); }
    }

    void Close()
    {
        isShowing = false;
        waitingGetKey = false;
        waitingText = false;
        inputText.DeactivateInputField();
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!waitingGetKey) return;
        // The tap that presses Cancel is never the chosen key.
        if (Input.GetKeyUp(KeyCode.Mouse0)) return;
        foreach (var key in allKeys)
        {
            if (!Input.GetKeyUp(key)) continue;
            lastSelectedKey = key;
            OnYesClicked();
            return;
        }
    }
}
