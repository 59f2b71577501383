using Broadside.Game.Screens;
using Broadside.Game.Sea;
using Broadside.Game.Templates;
using Broadside.Platform.Core;

namespace Broadside.Game.Showcase;

/// <summary>
/// Shows one screen for looking at it and measuring it (<c>--show-screen NAME</c>): in the game,
/// it asks the screen manager for it once the boot has opened the main menu, as a button would;
/// over the bench scene, it builds the screen straight from its template.
/// </summary>
public sealed class ScreenShowcase : Component
{
    public UIManager.UIPrefabNames screen;
    private bool _asked;

    /// <summary>The id named <paramref name="name"/>, by its id or its template's name; false when there is none.</summary>
    public static bool TryParse(string? name, out UIManager.UIPrefabNames id)
    {
        foreach (var value in Enum.GetValues<UIManager.UIPrefabNames>())
        {
            if (string.Equals(value.ToString(), name, StringComparison.OrdinalIgnoreCase) && value != UIManager.UIPrefabNames.None)
            {
                id = value;
                return true;
            }
        }

        id = UIManager.UIPrefabNames.None;
        return false;
    }

    protected override void OnFrame()
    {
        if (_asked || UIManager.Instance is not { } screens || screens.ShownScreen != UIManager.UIPrefabNames.MainMenu || screens.UIAnimationActive)
        {
            return;
        }

        _asked = true;
        if (screen == UIManager.UIPrefabNames.UIShop)
        {
            // The shop is the sea's own panel, brought up as docking brings it up.
            if (GameManager.Instance is { UIShop: { } panel } game)
            {
                screens.UIDestroyPrefabTransform();
                game.isContinue = false;
                panel.SetActive(true);
                panel.Get<UIShop>()?.UpdateUI();
            }
        }
        else if (screen is UIManager.UIPrefabNames.UIPopupSettings or UIManager.UIPrefabNames.UIStoreSureQuestion or UIManager.UIPrefabNames.UIPopupControls)
        {
            screens.UIPopupCreatePrefabs((int)screen);
        }
        else if (screen != UIManager.UIPrefabNames.MainMenu)
        {
            screens.UICreatePrefabs((int)screen);
        }
    }

    /// <summary>Builds the screen named <paramref name="name"/> over whatever <paramref name="world"/> shows (the bench scene); false when there is no such screen.</summary>
    public static bool BuildOver(World world, string name, string contentDir)
    {
        var content = ScreenContent.Load(contentDir);
        var game = GameContent.Load(contentDir);
        var shop = ShopContent.Load(contentDir, game.Players, game.Sales);
        ScreenTemplates.Register(world, content, shop);
        if (string.Equals(name, nameof(UIManager.UIPrefabNames.UIShop), StringComparison.OrdinalIgnoreCase))
        {
            ShopPanel.Build(ScreenTemplates.Kit(world), shop, game.Players, game.Cannons).SetActive(true);
            return true;
        }

        foreach (var row in content.Screens)
        {
            if (string.Equals(row.UIPrefabNames.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                var template = world.Resources.LoadTemplate(ScreenTemplates.Folder + "/" + row.UIResourcesName);
                return world.Instantiate(template) is not null;
            }
        }

        return false;
    }
}
