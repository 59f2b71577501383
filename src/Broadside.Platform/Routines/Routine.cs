/*
 * Runs an iterator in steps, pausing at each value it yields until that wait is over. Advance
 * moves the innermost enumerator on the stack, enters nested ones at once and records the wait
 * that stopped it; IsReady tests that wait on later frames and must hold before the next Advance.
 * Finishing, Stop or an exception sets IsDone, after which the routine does not run again.
 */
using System.Collections;
using Broadside.Platform.Core;
using Broadside.Platform.Resources;

namespace Broadside.Platform.Routines;

/// <summary>A running routine: the handle by which it is waited for or stopped.</summary>
public sealed class Routine : IRunning
{
    /// <summary>
    /// The top is the enumerator now running; those below wait for it to end.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>Ended: finished, stopped, failed, or its owner switched off or destroyed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Ended by an exception.</summary>
    public bool Failed { get; private set; }

    internal object? Wait { get; private set; }

    internal double Deadline { get; private set; }

    internal long LastStepFrame { get; private set; } = -1;

    bool IRunning.IsRunning => !IsDone;

    bool IRunning.RunsFor(object owner) => ReferenceEquals(Owner, owner);

    void IRunning.End() => Stop();

    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        // Set before the clean-up, so a dispose that calls Stop again returns at once, and Advance
        // sees the end when the body stops its own routine.
        IsDone = true;
        // Unwinds from the innermost enumerator outwards; one failing dispose does not keep the
        // outer ones from theirs.
        while (_stack.Count > 0)
        {
            var e = _stack.Pop();
            try
            {
                (e as IDisposable)?.Dispose();
            }
            catch (Exception)
            {
                // A routine's clean-up failing must not take its stopper down with it.
            }
        }
    }

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Advance(World world)
    {
        LastStepFrame = world.Time.FrameCount;
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                world.Log.Error($"Routine on '{Owner.GameObject.Name}' ({Owner.GetType().Name}) failed: {ex.GetType().Name}: {ex.Message}");
                Failed = true;
                Stop();
                return;
            }

            // The step itself may have stopped this routine, which empties the stack; going on
            // would pop from nothing.
            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsDone = true;
                    return;
                }

                // A nested enumerator has ended, so its parent goes on within the same frame.
                continue;
            }

            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitSeconds ws:
                    // The deadline counts from the moment of the yield: 0.5 seconds yielded at
                    // game time 10 ends at 10.5.
                    Deadline = world.Time.Time + ws.Seconds;
                    break;
                case WaitRealSeconds wr:
                    Deadline = world.Time.UnscaledTime + wr.Seconds;
                    break;
                default:
                    break;
            }

            Wait = yielded;
            return;
        }
    }

    /// <summary>True when the wait is over; every wait lasts at least until the next frame.</summary>
    internal bool IsReady(World world)
    {
        // Even a wait of zero seconds, or a condition already true, holds the routine until a
        // later frame.
        if (world.Time.FrameCount <= LastStepFrame)
        {
            return false;
        }

        switch (Wait)
        {
            case null:
                return true;
            case WaitSeconds:
                // The small tolerance keeps rounding in the summed times from costing an extra
                // frame.
                return world.Time.Time >= Deadline - 1e-6;
            case WaitRealSeconds:
                return world.Time.UnscaledTime >= Deadline - 1e-6;
            case WaitUntil wu:
                return Test(world, wu.Condition, expected: true);
            case WaitWhile ww:
                return Test(world, ww.Condition, expected: false);
            case Routine other:
                return other.IsDone;
            case AsyncOperation op:
                return op.IsDone;
            // A yielded value of any other type waits one frame, as null does.
            default:
                return true;
        }
    }

    /// <summary>
    /// A condition that throws ends the routine as failed, and the false result keeps the scheduler
    /// from advancing it.
    /// </summary>
    private bool Test(World world, Func<bool> condition, bool expected)
    {
        try
        {
            return condition() == expected;
        }
        catch (Exception ex)
        {
            world.Log.Error($"Routine on '{Owner.GameObject.Name}' failed in its wait: {ex.GetType().Name}: {ex.Message}");
            Failed = true;
            Stop();
            return false;
        }
    }
}
