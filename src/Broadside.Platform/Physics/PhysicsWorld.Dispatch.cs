/*
 * Sends each contact report to both colliders' objects and, where a body sits on another object,
 * to that object too. The step queues enters, contacts and exits in _events, and Dispatch sorts
 * and drains them. Pairs ended by switching a collider off wait in _pendingExits, drained at the
 * start and end of the step.
 */
using System.Runtime.InteropServices;
using Broadside.Platform.Core;

namespace Broadside.Platform.Physics;

/// <summary>Delivery of contact reports to the components involved.</summary>
public sealed partial class PhysicsWorld
{
    private void Dispatch()
    {
        if (_events.Count == 0)
        {
            return;
        }

        // Exits first, then enters in the order a moving ball reached them along its step.
        CollectionsMarshal.AsSpan(_events).Sort(ByTime);
        for (var i = 0; i < _events.Count; i++)
        {
            Deliver(_events[i]);
        }

        _events.Clear();
        _sequence = 0;
    }

    private void DispatchPendingExits()
    {
        // A callback may switch off more colliders, adding to the list while it is walked.
        for (var i = 0; i < _pendingExits.Count; i++)
        {
            Deliver(_pendingExits[i]);
        }

        _pendingExits.Clear();
    }

    private void Deliver(in ContactEvent e)
    {
        DeliverTo(e.A, e.BodyA, e.B, e.Kind);
        DeliverTo(e.B, e.BodyB, e.A, e.Kind);
    }

    private void DeliverTo(Collider self, RigidBody? body, Collider other, ContactKind kind)
    {
        Notify(self.GameObject, other, kind);
        // A body on the collider's own object is skipped, or its components would hear the report
        // twice.
        if (body is not null && body.GameObject != self.GameObject && !body.IsDestroyed)
        {
            Notify(body.GameObject, other, kind);
        }
    }

    private void Notify(GameObject target, Collider other, ContactKind kind)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        // The callbacks may add or remove components; walk a copy. Calls cannot nest, so one list serves.
        var first = _receivers.Count;
        _receivers.AddRange(target.Components);
        for (var i = first; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            // Checked just before each call, since an earlier callback may have destroyed a
            // component the copy still holds.
            if (!c.EnabledCalled || c.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter:
                        c.OnTriggerEntered(other);
                        break;
                    case ContactKind.TriggerExit:
                        c.OnTriggerExited(other);
                        break;
                    default:
                        c.OnContact(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                // A throwing callback is reported here, and the remaining components still get
                // theirs.
                _world.ReportHookFailure(c, HookName(kind), ex);
            }
        }

        _receivers.RemoveRange(first, _receivers.Count - first);
    }

    private static string HookName(ContactKind kind) => kind switch
    {
        ContactKind.TriggerEnter => nameof(Component.OnTriggerEntered),
        ContactKind.TriggerExit => nameof(Component.OnTriggerExited),
        _ => nameof(Component.OnContact),
    };
}

/// <summary>
/// Solid pairs have no end kind: they are dropped without an event.
/// </summary>
internal enum ContactKind
{
    TriggerEnter,
    TriggerExit,
    Contact,
}

/// <summary>
/// The bodies are those held when the event was queued, so a later change of body does not redirect
/// it.
/// </summary>
internal readonly record struct ContactEvent(
    Collider A, Collider B, RigidBody? BodyA, RigidBody? BodyB, ContactKind Kind, float Time, int Sequence);
