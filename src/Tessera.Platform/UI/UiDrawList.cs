// What an interface frame paints, in order: a list the backend replays and a test can read.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.UI;

public sealed class UiDrawList
{
    readonly List<UiOp> ops = new();
    public IReadOnlyList<UiOp> Ops => ops;
    public void Clear() => ops.Clear();
    public void Add(in UiOp op) => ops.Add(op);

    /// <summary>Every text painted, in order (tests read what the screen shows).</summary>
    public IEnumerable<string> Texts => ops.Where(static o => o.kind == UiOpKind.Text).Select(static o => o.text!);
}
