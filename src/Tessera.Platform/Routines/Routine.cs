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

    /// <summary>
    /// Disposes the enumerators left on the routine's stack, innermost first, so the finally blocks and using
    /// statements of a routine stopped on its way (a web request it holds) run; returns what one of them threw.
    /// </summary>
    internal Exception? Release()
    {
        Exception? failure = null;
        while (stack.Count > 0)
        {
            try { (stack.Pop() as IDisposable)?.Dispose(); }
            catch (Exception e) { failure ??= e; }
        }
        return failure;
    }
}
