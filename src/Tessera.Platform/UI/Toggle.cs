// An on/off switch whose check mark shows while it is on.
namespace Tessera.Platform.UI;

public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool on;
    public Graphic? checkmark;
    public readonly UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without telling the listeners (when a screen is filled in).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (on == value) { ShowCheck(); return; }
        on = value;
        ShowCheck();
        if (notify) onValueChanged.Invoke(on);
    }

    protected override void Awake()
    {
        base.Awake();
        ShowCheck();
    }

    void ShowCheck() => checkmark?.gameObject.SetActive(on);

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) isOn = !on;
    }
}
