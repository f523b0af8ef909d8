// A running frame-stepped routine: an enumerator resumed once per frame or after a wait.
using System.Collections;
using Tessera.Platform.Objects;

namespace Tessera.Platform.Routines;

public sealed class Routine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal double waitRemaining;
    internal WaitUntil? waitCondition;
    internal Routine? waitRoutine;
    internal long steppedFrame = -1;

    public bool isDone { get; private set; }

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public void Stop() => isDone = true;

    internal void Finish() => isDone = true;
}
