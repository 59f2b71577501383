/*
 * Numbers the sides a ship sails for; merchants may use 1 to 3.
 */
namespace Broadside.Game.Ground;

public enum Nations
{
    NationPlayer = 0,
    NationFrench = 1,
    NationSpanish = 2,
    NationEngland = 3,
    NationPirate = 4,
}
