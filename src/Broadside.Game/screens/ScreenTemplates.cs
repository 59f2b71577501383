using Broadside.Platform.Core;

namespace Broadside.Game.Screens;

/// <summary>
/// Registers every screen's template under "UIPrefabs/", built in the one look from the screens'
/// content, which is kept in the resource store beside them for the overlay and the HUD.
/// </summary>
public static class ScreenTemplates
{
    public const string Folder = "UIPrefabs";

    /// <summary>Where the screens' content is kept in the resource store.</summary>
    public const string ContentPath = "Content/Screens";

    /// <summary>
    /// Registers the screens of <paramref name="content"/>, and with <paramref name="shop"/> those of
    /// what coins buy (the chest reward, the shop's question, the item store and its cell), whose
    /// content is registered too.
    /// </summary>
    public static void Register(World world, ScreenContent content, ShopContent? shop = null)
    {
        var r = world.Resources;
        r.Register(ContentPath, content);
        if (shop is not null)
        {
            shop.Register(world);
            var cell = r.RegisterTemplate(Folder + "/" + StoreScreen.CellName, w => StoreScreen.BuildCell(Kit(w)));
            r.RegisterTemplate(Folder + "/" + ChestRewardScreen.Name, w => ChestRewardScreen.Build(Kit(w), shop.Chest));
            r.RegisterTemplate(Folder + "/" + SureQuestionPopup.Name, w => SureQuestionPopup.Build(Kit(w)));
            r.RegisterTemplate(Folder + "/" + StoreScreen.Name, w => StoreScreen.Build(Kit(w), shop, cell));
        }

        r.RegisterTemplate(Folder + "/" + MainMenuScreen.Name, w => MainMenuScreen.Build(Kit(w)));
        r.RegisterTemplate(Folder + "/" + CaptainsLogScreen.Name, w => CaptainsLogScreen.Build(Kit(w)));
        r.RegisterTemplate(Folder + "/" + SettingsPopup.Name, w => SettingsPopup.Build(Kit(w)));
        r.RegisterTemplate(Folder + "/" + ControlsPopup.Name, w => ControlsPopup.Build(Kit(w)));
        r.RegisterTemplate(Folder + "/" + GameplayScreen.Name, w => GameplayScreen.Build(Kit(w)));
        r.RegisterTemplate(Folder + "/" + LevelSuccessScreen.Name, w => LevelSuccessScreen.Build(Kit(w)));
        r.RegisterTemplate(Folder + "/" + LevelFailScreen.Name, w => LevelFailScreen.Build(Kit(w)));
    }

    /// <summary>The screens' content of <paramref name="world"/>; without one, the built-in look with its default words.</summary>
    public static ScreenContent ContentOf(World world) => world.Resources.Load<ScreenContent>(ContentPath) ?? new ScreenContent();

    /// <summary>The pieces for building in <paramref name="world"/>'s look.</summary>
    public static ScreenKit Kit(World world)
    {
        var content = ContentOf(world);
        return new ScreenKit(world, new ScreenTheme(content.Palette), content.Labels);
    }
}
