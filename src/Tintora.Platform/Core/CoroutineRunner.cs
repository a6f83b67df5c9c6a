/*
 * Drives iterator-based routines: Start runs a routine up to its first wait, then each Step checks
 * the recorded wait and, once it is over, has Advance run the routine to its next one. The state
 * lives in the Coroutine: a stack of nested iterators, what it waits for and when to resume.
 * Stopping, finishing and failing only set IsDone; Step drops such entries from the list after its
 * loop. Timed waits use scaled time, so they stand still while the time scale is 0.
 */
using System.Collections;

namespace Tintora.Platform.Core;

/// <summary>Resumes the timed routines of one engine once per frame, after the components' Update.</summary>
public sealed class CoroutineRunner
{
    private readonly Engine engine;
    private readonly List<Coroutine> running = new();
    /// <summary>
    /// Routines started while Step walks the running list; kept apart so that the walk doesn't
    /// reach them and give them a second step in the same frame.
    /// </summary>
    private readonly List<Coroutine> added = new();
    private bool stepping;

    internal CoroutineRunner(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Number of routines still running.</summary>
    public int Count => running.Count + added.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        if (!owner.IsActiveAndEnabled)
        {
            throw new InvalidOperationException($"StartCoroutine: {owner.GetType().Name} on '{owner.Name}' is not active and enabled.");
        }
        var co = new Coroutine(owner, routine);
        // The first step runs at once, as a call would.
        Advance(co);
        if (!co.IsDone)
        {
            (stepping ? added : running).Add(co);
        }
        return co;
    }

    /// <summary>
    /// Only sets the flag, so a routine may call it while Step is walking the list. Routines
    /// waiting on this one then resume, since IsReady looks only at IsDone.
    /// </summary>
    internal void Stop(Coroutine co) => co.IsDone = true;

    internal void StopAll(Component owner)
    {
        foreach (var co in running)
        {
            if (co.Owner == owner)
            {
                co.IsDone = true;
            }
        }
        foreach (var co in added)
        {
            if (co.Owner == owner)
            {
                co.IsDone = true;
            }
        }
    }

    internal void Step()
    {
        stepping = true;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var co = running[i];
                if (co.IsDone)
                {
                    continue;
                }
                // An inactive owner ends the routine rather than pausing it; enabling the
                // component later doesn't bring it back.
                if (!co.Owner.IsActiveAndEnabled)
                {
                    co.IsDone = true;
                    continue;
                }
                if (IsReady(co))
                {
                    co.Waiting = null;
                    Advance(co);
                }
            }
        }
        finally
        {
            stepping = false;
        }
        running.RemoveAll(static c => c.IsDone);
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
    }

    private bool IsReady(Coroutine co)
    {
        switch (co.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                // The tolerance absorbs rounding in the summed time: ten frames of 0.1 s add up to
                // 0.9999999999999999, which would hold a 1 s wait for an extra frame.
                return engine.ScaledTime >= co.ResumeAt - 1e-9;
            case WaitUntil until:
                return until.Condition();
            case Coroutine inner:
                return inner.IsDone;
            default:
                return true;
        }
    }

    private void Advance(Coroutine co)
    {
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception in a nested iterator ends the whole routine, outer iterators
                // included.
                engine.ReportException(e);
                co.IsDone = true;
                return;
            }
            if (!moved)
            {
                // The iterator below goes on in the same frame, so the end of a nested one adds no
                // wait.
                co.Stack.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    co.Waiting = wait;
                    co.ResumeAt = engine.ScaledTime + wait.Seconds;
                    return;
                case WaitUntil until:
                    if (until.Condition())
                    {
                        // Already true: the routine goes on in the next frame, as a one-frame wait would.
                        co.Waiting = null;
                        return;
                    }
                    co.Waiting = until;
                    return;
                case Coroutine inner:
                    co.Waiting = inner.IsDone ? null : inner;
                    return;
                // Null and any unrecognised value, such as a number, wait one frame.
                default:
                    co.Waiting = null;
                    return;
            }
        }
        co.IsDone = true;
    }
}
