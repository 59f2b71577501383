using Broadside.Game.Sea;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Broadside.Platform.Routines;

namespace Broadside.Game.Fleet;

/// <summary>
/// The bow trigger of a computer ship, on the ship's third child. In an engagement a touch of another
/// ship backs the ship off; a touch of anything that belongs to a port (its quay or its circle) means
/// the ship has arrived, wherever it is on its lane.
/// </summary>
public sealed class AIForwardControl : Component
{
    /// <summary>The bow trigger's place among the ship's children.</summary>
    public const int BowChildIndex = 2;

    public const string PortLogPrefix = "port algılandı: ";

    public AIController? aIController;

    /// <summary>The turn-away routine, which nothing starts (a touch outside an engagement changes nothing).</summary>
    public Routine? timer;

    public bool inRotate;

    protected override void OnStarted()
    {
        aIController = GameObject.Root.Get<AIController>();
        // Made with the ship, not in the frame it first docks.
        if (aIController is { } ai)
        {
            ArrivalLine(ai.GameObject.Name);
        }
    }

    protected override void OnDisabled() => StopTimer();

    protected override void OnTriggerEntered(Collider other)
    {
        var ai = aIController;
        if (ai?.aIShip is not { } ship)
        {
            return;
        }

        var root = other.GameObject.Root;
        if (root.Has<Ship>() && ship.isShipInAttack)
        {
            ai.canMove = false;
            StopTimer();
            inRotate = false;
            // Owned by the bow, so it ends if the ship is switched off (when it sinks, say).
            StartRoutine(ai.AIForwardControlInAttack());
        }

        if (root.Has<Port>())
        {
            World.Log.Debug(ArrivalLine(ai.GameObject.Name));
            StopTimer();
            inRotate = false;
            ai.ReportArrival();
        }
    }

    // A ship docks again and again under the same name: its line is made once, when it starts.
    private string? _arrivalLine;

    private string ArrivalLine(string name)
    {
        if (_arrivalLine is null || _arrivalLine.Length != PortLogPrefix.Length + name.Length || !_arrivalLine.EndsWith(name, StringComparison.Ordinal))
        {
            _arrivalLine = PortLogPrefix + name;
        }

        return _arrivalLine;
    }

    private void StopTimer()
    {
        if (timer is not null)
        {
            timer.Stop();
            timer = null;
        }
    }
}
