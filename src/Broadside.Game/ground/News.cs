using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Game.Ground;

// The game's news, raised on the world's event bus (World.Events) by the part that knows the fact and
// heard by whoever cares (the level's goal, analytics, sound, haptics, the HUD). They name ships by
// their objects and carry the facts a listener needs, so hearing one needs no part of the sea.

/// <summary>A ship took <paramref name="Damage"/> and has <paramref name="HealthLeft"/> (may be below zero).</summary>
public readonly record struct ShipDamaged(GameObject Ship, GameObject? By, float Damage, float HealthLeft, bool IsPlayer);

/// <summary>
/// A ship went down, once. <paramref name="By"/> is its enemy of the fight or the last ship that hit
/// it (null when nobody did); <paramref name="InFight"/> tells whether it sank in the player's fight.
/// </summary>
public readonly record struct ShipSunk(GameObject Ship, PlayerID Model, Nations Nation, bool IsPlayer, bool IsPirate, GameObject? By, bool InFight, Vector3 Where);

/// <summary>The player's ship engaged <paramref name="Enemy"/>: the fight is under way.</summary>
public readonly record struct FightStarted(GameObject Player, GameObject Enemy, bool EnemyIsPirate);

/// <summary>The fight is over; <paramref name="Enemy"/> is null when it was already gone.</summary>
public readonly record struct FightEnded(GameObject? Player, GameObject? Enemy, bool EnemySunk, bool PlayerSunk);

/// <summary>A chest paid <paramref name="Coins"/> into the balance (already credited when heard).</summary>
public readonly record struct ChestPaid(int Coins, Vector3 Where);

/// <summary>A saved balance changed by <paramref name="Change"/> to <paramref name="Now"/>; <paramref name="Balance"/> is its saved key.</summary>
public readonly record struct CoinsChanged(string Balance, int Change, int Now);

/// <summary>The goal of the level numbered <paramref name="Level"/> (from one) was met in this run.</summary>
public readonly record struct LevelGoalMet(int Level);

/// <summary>A screen (or a popup over it) was shown; <paramref name="Screen"/> is its screen id.</summary>
public readonly record struct ScreenShown(int Screen, bool IsPopup);
