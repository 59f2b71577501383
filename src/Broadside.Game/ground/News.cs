using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Game.Ground;

// The game's news, raised on the world's event bus (World.Events) by the part that knows the fact and
// heard by whoever cares (the level's goal, analytics, sound, haptics, the HUD). They name ships by
// their objects and carry the facts a listener needs, so hearing one needs no part of the sea.

/// <summary>
/// A ship took <paramref name="Damage"/> and has <paramref name="HealthLeft"/> (may be below zero);
/// <paramref name="IsPlayer"/> for the player's ship (of the player's nation).
/// </summary>
public readonly record struct ShipDamaged(GameObject Ship, GameObject? By, float Damage, float HealthLeft, bool IsPlayer);

/// <summary>
/// A ship went down, once. <paramref name="IsPlayer"/> for the player's ship, <paramref name="IsComputer"/>
/// for one the computer sails (a ship with no captain at all, in a showcase, is neither).
/// <paramref name="By"/> is its enemy of the fight or the last ship that hit it (null when nobody
/// did); <paramref name="InFight"/> tells whether it sank in the player's fight, <paramref name="InTutorial"/>
/// whether in the tutorial's staged sea. <paramref name="Captain"/> is its named captain ("" for none).
/// <paramref name="PlayerSailed"/> when the player's own controller sailed it (the player lost it).
/// </summary>
public readonly record struct ShipSunk(GameObject Ship, PlayerID Model, Nations Nation, bool IsPlayer, bool IsComputer, bool IsPirate, string Captain, GameObject? By, bool InFight, bool InTutorial, Vector3 Where, bool PlayerSailed = false);

/// <summary>
/// The player's ship, sailing with no fight, looked round for a ship to attack: <paramref name="Enemy"/>
/// is the nearest merchant in reach (the war button shows) or null (it hides). Told each time it looks.
/// </summary>
public readonly record struct AttackOffered(GameObject? Enemy);

/// <summary>
/// Gun number <paramref name="Gun"/> of a broadside of <paramref name="Ship"/> fired; its shot is
/// heard <paramref name="SoundDelay"/> seconds later (the guns of a broadside a little apart).
/// </summary>
public readonly record struct GunFired(GameObject Ship, int Gun, float SoundDelay);

/// <summary>A ball struck <paramref name="Target"/> at <paramref name="Where"/>.</summary>
public readonly record struct BallHit(GameObject Target, Vector3 Where);

/// <summary>A ball that missed fell into the sea at <paramref name="Where"/>.</summary>
public readonly record struct BallSplashed(Vector3 Where);

/// <summary>
/// The player asked to fight <paramref name="Enemy"/> (whether or not a fight can start with it);
/// <paramref name="InTutorial"/> in the tutorial's staged sea.
/// </summary>
public readonly record struct AttackCalled(GameObject Enemy, bool InTutorial);

/// <summary>The player's ship engaged <paramref name="Enemy"/>: the fight is under way.</summary>
/// <remarks>The fight is held in a ring of <paramref name="RingRadius"/> round <paramref name="RingCentre"/>.</remarks>
public readonly record struct FightStarted(GameObject? Player, GameObject Enemy, bool EnemyIsPirate, Vector3 RingCentre = default, float RingRadius = 0f);

/// <summary>
/// The fight is over; <paramref name="Enemy"/> is null when it was already gone. Its outcome:
/// <paramref name="Won"/> when the enemy went down while it was on, <paramref name="Lost"/> when the
/// player's ship did (neither for a fight that ended otherwise); <paramref name="HealthShare"/> is the
/// share of full health the player's ship had left when it was won.
/// </summary>
public readonly record struct FightEnded(GameObject? Player, GameObject? Enemy, bool EnemySunk, bool PlayerSunk, bool Won = false, bool Lost = false, float HealthShare = 0f);

/// <summary>The player's ship docked at the port named <paramref name="Port"/> (it touched the port's quay).</summary>
public readonly record struct PlayerDocked(string Port);

/// <summary>
/// A chest paid <paramref name="Coins"/> into the balance, which is now <paramref name="Balance"/>
/// (already credited when heard; 0 coins when the balance refused them), to <paramref name="Receiver"/>,
/// the player's ship its pieces flew to. A listener that shows the payment holds <paramref name="Show"/>
/// until it is done; the chest waits for that before the fight ends.
/// </summary>
public readonly record struct ChestPaid(int Coins, int Balance, GameObject? Receiver, Vector3 Where, NewsShowing Show);

/// <summary>A saved balance changed by <paramref name="Change"/> to <paramref name="Now"/>; <paramref name="Balance"/> is its saved key.</summary>
public readonly record struct CoinsChanged(string Balance, int Change, int Now);

/// <summary>The goal of the level numbered <paramref name="Level"/> (from one) was met in this run.</summary>
public readonly record struct LevelGoalMet(int Level);

/// <summary>A screen (or a popup over it) was shown; <paramref name="Screen"/> is its screen id.</summary>
public readonly record struct ScreenShown(int Screen, bool IsPopup);

/// <summary>The sea runs again after a pause (a fade back in ended, a popup or the shop let it go).</summary>
public readonly record struct SeaResumed;

/// <summary>A screen (or a popup over it, or the ship shop) was put away; <paramref name="Screen"/> is its screen id.</summary>
public readonly record struct ScreenClosed(int Screen, bool IsPopup);

/// <summary>
/// Lets the teller of a piece of news wait while listeners show it: each listener that shows it
/// holds it and lets go when done (or when it goes away).
/// </summary>
public sealed class NewsShowing
{
    private int _holds;

    /// <summary>True while a listener still shows the news.</summary>
    public bool Held => _holds > 0;

    public void Hold() => _holds++;

    public void Release() => _holds = Math.Max(0, _holds - 1);
}
