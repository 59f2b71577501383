using Broadside.Platform.Core;
using Broadside.Platform.Routines;

namespace Broadside.Game.App;

// What the saved values and the levels need to know of the sea and the screens, which sit beside
// them and use them: each is an interface here, filled by the part that knows it (see Roles).

/// <summary>The sea scene, as the levels see it; the sea scene manager fills it.</summary>
public interface ISeaState
{
    /// <summary>The tutorial's staged sea is being played.</summary>
    bool InTutorial { get; }

    /// <summary>The sea runs (not paused by a fade, a popup, the shop or a result screen).</summary>
    bool SeaRunning { get; }

    /// <summary>The ship shop's panel of the scene, if it has one.</summary>
    GameObject? ShopPanel { get; }

    /// <summary>True while the player's ship, afloat, lies inside the harbour of the port named <paramref name="portName"/>.</summary>
    bool PlayerInHarbour(string portName);
}

/// <summary>The screens, as the values, the levels and the sea see them; the screens manager fills it.</summary>
public interface IScreenState
{
    /// <summary>The sea's own screen (the gameplay screen) is shown with no popup over it.</summary>
    bool SeaScreenUp { get; }

    /// <summary>Puts the shown screens away at once.</summary>
    void PutShownAway();

    /// <summary>Puts the shown screens away with their closing animation, as a routine of the screens manager.</summary>
    Routine StartPuttingShownAway();
}

/// <summary>The ship shop, as the levels and the sea see it; the shop's panel fills it.</summary>
public interface IShipShop
{
    /// <summary>The price of the next ship up from the one sailed that is not owned; 0 when every stronger one is owned.</summary>
    int NextShipPrice { get; }

    /// <summary>The ship models owned, in page order.</summary>
    IReadOnlyList<string> ShipsOwned { get; }

    /// <summary>Refreshes the shop for the shown row (buttons, price, name, coins).</summary>
    void UpdateUI();

    /// <summary>Shows the shop's purchase tutorial.</summary>
    void ShowBuyTutorial();
}

/// <summary>The loading overlay, as the values see it while a scene loads; the overlay fills it.</summary>
public interface ILoadingOverlay
{
    /// <summary>Shows the overlay.</summary>
    void LoadingActive();

    /// <summary>The share of the load done, the bar eases towards it.</summary>
    float Progress { set; }
}
