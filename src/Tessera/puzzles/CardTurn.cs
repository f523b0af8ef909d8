// The turning of a card, driven by its animator's "Selected": it turns face up while true and face down while false.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;

namespace Tessera.Puzzles;

public sealed class CardTurn : Component
{
    public const float TurnSeconds = 0.3f;
    static readonly int selectedId = Animator.StringToHash(PuzzlePiece.SelectedParameter);

    public Animator animator = null!;
    /// <summary>The node that turns about its vertical axis, holding both faces.</summary>
    public Transform faces = null!;
    public GameObject faceDown = null!;
    public GameObject faceUp = null!;

    /// <summary>How far the card has turned: 0 face down, 1 face up.</summary>
    public float turned { get; private set; }

    public bool isTurning => turned != targetTurn;

    float targetTurn => animator.GetBool(selectedId) ? 1f : 0f;

    protected override void Awake() => Show();

    protected override void Update()
    {
        float target = targetTurn;
        if (turned == target) return;
        float step = Time.deltaTime / TurnSeconds;
        turned = target > turned ? MathF.Min(target, turned + step) : MathF.Max(target, turned - step);
        Show();
    }

    // Past the half-turn the other face shows, turned the other way, so the icon is never mirrored.
    void Show()
    {
        float angle = turned * MathF.PI;
        bool up = angle > MathF.PI / 2;
        faceDown.SetActive(!up);
        faceUp.SetActive(up);
        faces.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, up ? angle - MathF.PI : angle);
    }
}
