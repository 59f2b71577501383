using Broadside.Game.App;
using Broadside.Game.Screens;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>
/// The screen bench's steady frame, held as a test in the booted game: each screen opened as the
/// game opens it (pushed with its data where it takes some), past its way in, then two seconds of
/// frames with the pointer resting on it, each of which allocates nothing. The sea behind stands
/// still as it does behind every screen but the HUD; behind the HUD it sails.
/// </summary>
public sealed class ScreenFrameTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly ScreenFixture _s = new();

    public void Dispose() => _s.Dispose();

    [Theory]
    [InlineData(UIManager.UIPrefabNames.MainMenu)]
    [InlineData(UIManager.UIPrefabNames.UIGameplay)]
    [InlineData(UIManager.UIPrefabNames.UIPopupSettings)]
    [InlineData(UIManager.UIPrefabNames.UIPopupControls)]
    [InlineData(UIManager.UIPrefabNames.UILevelSuccess)]
    [InlineData(UIManager.UIPrefabNames.UILevelFail)]
    [InlineData(UIManager.UIPrefabNames.UIChestReward)]
    [InlineData(UIManager.UIPrefabNames.UIStore)]
    [InlineData(UIManager.UIPrefabNames.UICaptainsLog)]
    [InlineData(UIManager.UIPrefabNames.UIShop)]
    [InlineData(UIManager.UIPrefabNames.UIStoreSureQuestion)]
    public void A_steady_frame_of_each_screen_allocates_nothing(UIManager.UIPrefabNames id)
    {
        _s.Boot();
        Open(id);
        // Past its way in, its first tweens and the first writes of its counters.
        _s.Game.RunFor(1f);
        Assert.True(Showing(id), $"{id} is not shown");

        var world = _s.World;
        var allocated = new List<string>();
        for (var i = 0; i < 120; i++)
        {
            world.Input.SimulatePointer(false, new System.Numerics.Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f));
            var log = world.Prefs.GetString(CaptainsLog.Key);
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Frame);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The frame that stores the captain's log (every fifteen seconds at sea) is a save, not a steady frame.
            if (bytes != 0 && ReferenceEquals(log, world.Prefs.GetString(CaptainsLog.Key)))
            {
                allocated.Add($"frame {world.Time.FrameCount}: {bytes} bytes");
            }
        }

        world.Input.StopSimulating();
        Assert.True(Showing(id), $"{id} went away while it was measured");
        Assert.Empty(allocated);
    }

    private bool Showing(UIManager.UIPrefabNames id) => id switch
    {
        UIManager.UIPrefabNames.UIShop => _s.Sea.UIShop is { ActiveInHierarchy: true },
        UIManager.UIPrefabNames.UIPopupSettings or UIManager.UIPrefabNames.UIPopupControls or UIManager.UIPrefabNames.UIStoreSureQuestion => _s.Screens.ShownPopup == id,
        _ => _s.Screens.ShownScreen == id,
    };

    /// <summary>Opens <paramref name="id"/> the way the game does, from the main menu.</summary>
    private void Open(UIManager.UIPrefabNames id)
    {
        var screens = _s.Screens;
        switch (id)
        {
            case UIManager.UIPrefabNames.MainMenu:
                return;
            case UIManager.UIPrefabNames.UIGameplay:
                _s.Click("Play Button");
                break;
            case UIManager.UIPrefabNames.UIPopupSettings:
                _s.Click("Settings Button");
                _s.WaitForPopup(id);
                return;
            case UIManager.UIPrefabNames.UIPopupControls:
                _s.Click("Settings Button");
                _s.WaitForPopup(UIManager.UIPrefabNames.UIPopupSettings);
                _s.Click("Controls Button");
                _s.WaitForPopup(id);
                return;
            case UIManager.UIPrefabNames.UILevelSuccess:
                screens.Push(id, new LevelResult("Far Shoals", 450, 2, 7));
                break;
            case UIManager.UIPrefabNames.UILevelFail:
                screens.Push(id, new LevelDefeat(301));
                break;
            case UIManager.UIPrefabNames.UIChestReward:
                screens.Push(id, new ChestKeys(3, 300));
                break;
            case UIManager.UIPrefabNames.UIStore:
                _s.Click("Store Button");
                break;
            case UIManager.UIPrefabNames.UICaptainsLog:
                _s.Click("Log Button");
                break;
            case UIManager.UIPrefabNames.UIShop:
            case UIManager.UIPrefabNames.UIStoreSureQuestion:
                OpenShop();
                if (id == UIManager.UIPrefabNames.UIStoreSureQuestion)
                {
                    _s.Sea.UIShop!.Get<UIShop>()!.SetBuyButton();
                    _s.WaitForPopup(id);
                }

                return;
        }

        _s.WaitFor(id);
    }

    /// <summary>The shop as docking brings it up: the screen put away, the sea still, the panel shown.</summary>
    private void OpenShop()
    {
        _s.Screens.UIDestroyPrefabTransform();
        _s.Sea.isContinue = false;
        _s.Sea.UIShop!.SetActive(true);
        _s.Sea.UIShop.Get<UIShop>()!.UpdateUI();
        _s.Game.Step(2);
    }
}
