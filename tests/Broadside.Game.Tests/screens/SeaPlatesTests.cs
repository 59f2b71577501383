/*
 * Sails to the gameplay screen, lays one other screen, a popup or the shop over it, and compares
 * whether world-space canvas pieces are still in the UI's draw list with what the row expects. The
 * covering layer is then taken away and the plates must return. xUnit builds a new instance for
 * each row, so a row boots its own game and Dispose tears it down.
 */
using Broadside.Game.Screens;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>The ships' name plates and health bars show on the sea's own screen only, never through a menu or popup over it.</summary>
public sealed class SeaPlatesTests : IDisposable
{
    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>Pieces of floating canvases the UI lays out this frame (what gets drawn and pointed at).</summary>
    private int PlatePieces() => _s.World.Ui.DrawList.Count(r => r.Canvas is { Mode: CanvasMode.World });

    [Theory]
    [InlineData(UIManager.UIPrefabNames.MainMenu, UIManager.UIPrefabNames.None, false, false)]
    [InlineData(UIManager.UIPrefabNames.UILevelFail, UIManager.UIPrefabNames.None, false, false)]
    [InlineData(UIManager.UIPrefabNames.UILevelSuccess, UIManager.UIPrefabNames.None, false, false)]
    [InlineData(UIManager.UIPrefabNames.UIStore, UIManager.UIPrefabNames.None, false, false)]
    [InlineData(UIManager.UIPrefabNames.UIGameplay, UIManager.UIPrefabNames.UIPopupSettings, false, false)]
    [InlineData(UIManager.UIPrefabNames.UIGameplay, UIManager.UIPrefabNames.None, true, false)]
    [InlineData(UIManager.UIPrefabNames.UIGameplay, UIManager.UIPrefabNames.None, false, true)]
    public void Plates_show_on_the_sea_screen_alone(UIManager.UIPrefabNames screen, UIManager.UIPrefabNames popup, bool shop, bool platesShown)
    {
        _s.Boot();
        _s.Screens.UICreatePrefabs((int)UIManager.UIPrefabNames.UIGameplay);
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        // Guards the rows that expect no plates: without it they would pass even if plates had
        // never been drawn.
        Assert.True(PlatePieces() > 0, "No plate at sea to begin with.");
        if (screen != UIManager.UIPrefabNames.UIGameplay)
        {
            _s.Screens.UICreatePrefabs((int)screen);
            _s.WaitFor(screen);
        }

        if (popup != UIManager.UIPrefabNames.None)
        {
            _s.Screens.UIPopupCreatePrefabs((int)popup);
            _s.WaitForPopup(popup);
        }

        if (shop)
        {
            _s.Sea.UIShop!.SetActive(true);
            // The shop is a plain object switched on, with no wait helper, so two frames are
            // stepped before the draw list is read.
            _s.Game.Step(2);
        }

        Assert.Equal(platesShown, PlatePieces() > 0);

        // Back at sea with nothing in front, they show again.
        if (shop)
        {
            _s.Sea.UIShop!.SetActive(false);
        }

        if (popup != UIManager.UIPrefabNames.None)
        {
            _s.Screens.UIPopupDestroyPrefabTransform();
        }

        // Asked for in each row, even where the gameplay screen was just covered by a popup or the
        // shop and not replaced.
        _s.Screens.UICreatePrefabs((int)UIManager.UIPrefabNames.UIGameplay);
        _s.WaitFor(UIManager.UIPrefabNames.UIGameplay);
        Assert.True(PlatePieces() > 0, "The plates did not come back at sea.");
    }
}
