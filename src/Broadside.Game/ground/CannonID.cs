/*
 * Numbers three cannons from zero, so a default value is Cannon1.
 */
namespace Broadside.Game.Ground;

public enum CannonID
{
    Cannon1 = 0,
    Cannon2 = 1,
    Cannon3 = 2,
}
