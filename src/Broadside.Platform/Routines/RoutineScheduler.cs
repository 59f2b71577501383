/*
 * Starts routines and resumes those whose wait is over. Start runs the first step at once, before
 * returning to its caller; ResumeAll takes the later steps and then drops the ended routines from
 * the shared list.
 */
using System.Collections;
using Broadside.Platform.Core;

namespace Broadside.Platform.Routines;

/// <summary>Keeps the world's routines and resumes each once per frame, after the per-frame steps.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly RunningList<Routine> _running = new();

    internal RoutineScheduler(World world) => _world = world;

    public int RunningCount => _running.RunningCount;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // A refused routine comes back already ended, its body never run, so the caller still gets
        // a handle. Owners not yet active are accepted while their world is being built.
        if (!owner.IsActiveAndEnabled && !owner.World.IsBuilding)
        {
            _world.Log.Warning($"A routine cannot start on '{owner.GameObject.Name}': {owner.GetType().Name} is switched off.");
            routine.Stop();
            return routine;
        }

        _running.Add(routine);
        routine.Advance(_world);
        return routine;
    }

    internal void StopAll(Component owner) => _running.EndAllOf(owner);

    internal void ResumeAll()
    {
        // Read once, so routines started during the pass do not lengthen it.
        var count = _running.Count;
        var anyDone = false;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && r.IsReady(_world))
            {
                r.Advance(_world);
            }

            // Checked after the step, so it also catches routines that ended just now; removal
            // waits until the loop is over to keep the indices valid.
            anyDone |= r.IsDone;
        }

        if (anyDone)
        {
            _running.RemoveEnded();
        }
    }
}
