using Broadside.Platform.Core;

namespace Broadside.Game.Templates.Screens;

/// <summary>
/// Registers every screen's template under "UIPrefabs/", built in the one look from the screens'
/// content, which is kept in the resource store beside them for the overlay and the HUD.
/// </summary>
public static class ScreenTemplates
{
    public const string Folder = "UIPrefabs";

    /// <summary>Where the screens' content is kept in the resource store.</summary>
    public const string ContentPath = "Content/Screens";

    public static void Register(World world, ScreenContent content)
    {
        var r = world.Resources;
        r.Register(ContentPath, content);
        r.RegisterTemplate(Folder + "/" + MainMenuScreen.Name, w => MainMenuScreen.Build(Kit(w)));
        r.RegisterTemplate(Folder + "/" + SettingsPopup.Name, w => SettingsPopup.Build(Kit(w)));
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
