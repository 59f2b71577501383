using System.Numerics;
using BenchmarkDotNet.Attributes;
using Broadside.Game.Composition;
using Broadside.Game.Templates;
using Broadside.Game.Screens;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Bench;

/// <summary>
/// One steady frame with one of the game's screens shown, built from its template and past its way
/// in: the HUD at sea, the settings popup, the defeat screen with its heart draining and its
/// counter ticking, the chest reward, the item store with its ship turning, the ship shop with
/// its ships turning on their pages, the main menu, the level-completed screen, the captain's log,
/// the shop's question and the controls list. Building allocates; a frame after it lays out,
/// hit-tests and updates, and should not (in the booted game `ScreenFrameTests` holds that).
/// </summary>
[MemoryDiagnoser]
public class ScreenBench
{
    private World _world = null!;

    [Params(GameplayScreen.Name, SettingsPopup.Name, LevelFailScreen.Name, ChestRewardScreen.Name, StoreScreen.Name, ShopPanel.Name,
        MainMenuScreen.Name, LevelSuccessScreen.Name, CaptainsLogScreen.Name, SureQuestionPopup.Name, ControlsPopup.Name)]
    public string Screen { get; set; } = GameplayScreen.Name;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        // Game time crawls, so the defeat screen's ten-second countdown lasts through every measured frame.
        _world.Time.Scale = 0.001f;
        new GameObject(_world, "Camera").Add<Camera>();
        var content = GameContent.Load(GameApp.DefaultContentDir);
        var shop = ShopContent.Load(GameApp.DefaultContentDir, content.Players, content.Sales);
        ScreenTemplates.Register(_world, ScreenContent.Load(GameApp.DefaultContentDir), shop);
        if (Screen == ShopPanel.Name)
        {
            ShopPanel.Build(ScreenTemplates.Kit(_world), shop, content.Players, content.Cannons).SetActive(true);
        }
        else
        {
            _world.Instantiate(_world.Resources.LoadTemplate(ScreenTemplates.Folder + "/" + Screen));
        }
        for (var i = 0; i < 60; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        _world.Input.Feed(false, new Vector2(640f, 360f), Vector2.Zero, false);
        _world.Step(1f / 60f);
    }
}
