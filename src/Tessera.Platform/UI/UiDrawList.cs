// What an interface frame paints, in order: a list the backend replays and a test can read.
namespace Tessera.Platform.UI;

public sealed class UiDrawList
{
    readonly List<UiOp> opList = new();
    public IReadOnlyList<UiOp> ops => opList;
    public void Clear() => opList.Clear();
    public void Add(in UiOp op) => opList.Add(op);

    /// <summary>Every text painted, in order (tests read what the screen shows).</summary>
    public IEnumerable<string> texts => opList.Where(static o => o.kind == UiOpKind.Text).Select(static o => o.text!);
}
