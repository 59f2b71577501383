using System.Collections;
using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Game.Sea;

// What the sea needs of the fleets and the HUD, which use it: each is an interface here. The fleet
// manager fills its role in the world (see Ground.Roles); the port panel is the active one found.

/// <summary>The computer's two fleets (merchants and pirates), as the sea scene manager sets them up and switches them; the fleet manager fills it.</summary>
public interface IFleets
{
    /// <summary>The lanes of the merchants' network, or of the pirates' with <paramref name="pirates"/>.</summary>
    int LaneCount(bool pirates);

    /// <summary>True when <paramref name="ship"/> is one the computer can sail (it has the computer's controller).</summary>
    bool CanSail(GameObject ship);

    /// <summary>Lists <paramref name="ship"/> in the merchants (or the pirates) and among every computer ship.</summary>
    void Enlist(GameObject ship, bool pirates);

    /// <summary>Puts the listed merchants (or pirates) on their first lanes.</summary>
    void SetFirstWayPoints(bool pirates);

    /// <summary>The tutorial starts again: every listed computer ship and merchant is forgotten, and <paramref name="lastEnemy"/> everywhere (lanes, waiting lists).</summary>
    void ForgetForTutorial(GameObject lastEnemy);

    /// <summary>Computer ships farther than <paramref name="distance"/> from <paramref name="from"/> show no hull, wake or canvas; nearer ones get them back.</summary>
    void ShowNear(Vector3 from, float distance);

    /// <summary>Switches every computer ship on or off.</summary>
    void SetShipsActive(bool active);
}

/// <summary>The HUD's panel that names a port the player's ship sails into; the gameplay screen fills it.</summary>
public interface IPortPanel
{
    /// <summary>The panel's fade in, hold and fade out for <paramref name="port"/>, as a routine of whoever runs it.</summary>
    IEnumerator OpenPortInfo(Harbour port);
}
