// Steps every routine of a game once per frame in the order they were started.
using System.Collections;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;

namespace Tessera.Platform.Routines;

internal sealed class RoutineScheduler
{
    const double TimeTolerance = 1e-7;
    readonly Engine engine;
    readonly List<Routine> running = new();

    public RoutineScheduler(Engine engine) => this.engine = engine;

    public int count => running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.wasDestroyed || !owner.gameObject.activeInHierarchy)
        {
            engine.log.Warning($"Routine not started: {owner.gameObject.name} is inactive or destroyed");
            routine.Finish();
            return routine;
        }
        running.Add(routine);
        Step(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in running)
            if (r.owner == owner) r.Stop();
    }

    public void StopForObject(GameObject obj)
    {
        foreach (var r in running)
            if (r.owner.gameObject == obj) r.Stop();
    }

    /// <summary>Routines end when their object is switched off.</summary>
    public void StopForInactive(GameObject obj)
    {
        foreach (var r in running)
            if (!r.isDone && !r.owner.gameObject.activeInHierarchy) r.Stop();
    }

    public void ResumeAll(float deltaTime)
    {
        int count = running.Count; // routines started now took their first step already
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.isDone || r.steppedFrame == engine.frameCount) continue;
            if (r.waitRemaining > 0)
            {
                r.waitRemaining -= deltaTime;
                if (r.waitRemaining > TimeTolerance) continue;
                r.waitRemaining = 0;
            }
            if (r.waitCondition != null)
            {
                bool ready;
                try { ready = r.waitCondition.condition(); }
                catch (Exception e) { Fail(r, e); continue; }
                if (!ready) continue;
                r.waitCondition = null;
            }
            if (r.waitRoutine != null)
            {
                if (!r.waitRoutine.isDone) continue;
                r.waitRoutine = null;
            }
            Step(r);
        }
        ReleaseDone();
    }

    /// <summary>Stops and releases every routine: the game is closing.</summary>
    public void StopAndReleaseAll()
    {
        foreach (var r in running) r.Stop();
        ReleaseDone();
    }

    /// <summary>Drops the routines that ended, releasing what a stopped one still holds; none of them runs now.</summary>
    void ReleaseDone()
    {
        foreach (var r in running)
            if (r.isDone && r.Release() is { } e)
                engine.log.Error($"Routine of {r.owner.gameObject.name} failed while stopping: {e}");
        running.RemoveAll(static r => r.isDone);
    }

    /// <summary>Game seconds until some routine next needs a frame: 0 for one that resumes every frame.</summary>
    public double SecondsUntilDue()
    {
        double due = double.PositiveInfinity;
        foreach (var r in running)
        {
            if (r.isDone) continue;
            if (r.waitRemaining > TimeTolerance) due = Math.Min(due, r.waitRemaining);
            // One waiting on another resumes the frame after that one ends; the other's own wait is counted here.
            else if (r.waitRoutine != null && r.waitCondition == null) { if (r.waitRoutine.isDone) return 0; }
            else return 0;
        }
        return due;
    }

    void Step(Routine r)
    {
        r.steppedFrame = engine.frameCount;
        while (!r.isDone)
        {
            var top = r.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { Fail(r, e); return; }
            if (!moved)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.Finish(); return; }
                continue; // the outer routine goes on in the same frame
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds w:
                    r.waitRemaining = w.seconds;
                    if (w.seconds <= 0) r.waitRemaining = 0;
                    return;
                case WaitUntil u:
                    r.waitCondition = u;
                    return;
                case Routine other:
                    if (other.isDone) continue;
                    r.waitRoutine = other;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                default:
                    return; // any other value waits one frame
            }
        }
    }

    void Fail(Routine r, Exception e)
    {
        r.Finish();
        engine.log.Error($"Routine of {r.owner.gameObject.name} failed: {e}");
    }
}
