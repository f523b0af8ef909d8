// The menu's state machine: shows the panel of the "MenuState" parameter with a short fade and rise.
using System.Collections;
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.Routines;
using Tessera.Platform.UI;

namespace Tessera.UI;

public sealed class MenuPanels : Component
{
    const float TransitionSeconds = 0.2f;
    const float RiseDistance = 24f;

    public Animator animator = null!;
    /// <summary>Panels by menu state: Main, Play, Stats, Options.</summary>
    public GameObject[] panels = null!;
    Routine? transition;
    int shown = -1;
    bool hasShownPanel;

    protected override void Awake()
    {
        animator.DefineInteger("MenuState", -1); // before the first state, no panel shows
        animator.parameterChanged += (_, name) => { if (name == "MenuState") Show(animator.GetInteger("MenuState")); };
        foreach (var p in panels) p.SetActive(false);
    }

    void Show(int state)
    {
        if (state == shown) return;
        shown = state;
        transition?.Stop();
        for (int i = 0; i < panels.Length; i++) panels[i].SetActive(i == state);
        if (state < 0 || state >= panels.Length) return;
        // The menu is on screen in the game's first frame; the fade belongs to moving between panels.
        if (hasShownPanel) transition = StartRoutine(FadeIn(panels[state]));
        hasShownPanel = true;
    }

    static IEnumerator FadeIn(GameObject panel)
    {
        var group = panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>();
        var rect = panel.GetComponent<RectTransform>()!;
        float t = 0;
        while (t < TransitionSeconds)
        {
            float k = t / TransitionSeconds;
            float eased = 1f - (1f - k) * (1f - k);
            group.alpha = eased;
            rect.anchoredPosition = new Vector2(0, -RiseDistance * (1f - eased));
            yield return null;
            t += Time.deltaTime;
        }
        group.alpha = 1;
        rect.anchoredPosition = Vector2.Zero;
    }
}
