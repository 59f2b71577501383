using Broadside.Game.Sea;
using Broadside.Platform.Animation;
using Broadside.Platform.Core;

namespace Broadside.Game.Fleet;

/// <summary>
/// Drives a computer ship. For now it holds what the ship template sets up (the ship, its model and
/// wake objects) and sinks the ship; lane sailing and the attack cycle build on it.
/// </summary>
public sealed class AIController : Component, IShipDriver
{
    public Ship? aIShip;
    public AnimationController? aIAnimator;
    public bool canMove = true;
    public string AnimMove = "Move";
    public GameObject? shipParticle;
    public GameObject? shipMesh;

    public bool IsComputer => true;

    /// <summary>The ship sank: it stops and its object is switched off.</summary>
    public void Dead()
    {
        canMove = false;
        GameObject.SetActive(false);
    }
}
