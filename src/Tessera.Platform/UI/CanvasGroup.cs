// Fades and blocks a whole branch of an interface.
using Tessera.Platform.Objects;

namespace Tessera.Platform.UI;

/// <summary>Fades and blocks a whole branch of an interface.</summary>
public sealed class CanvasGroup : Component
{
    float alphaValue = 1f;
    public float alpha { get => alphaValue; set { alphaValue = Math.Clamp(value, 0f, 1f); engine.MarkVisualChanged(); } }
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
}
