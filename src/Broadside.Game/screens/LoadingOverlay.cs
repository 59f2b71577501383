using Broadside.Game.Art;
using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>The loading overlay: the title ship and the game's name on the night sea, the loading word under them, and the (hidden) bar.</summary>
public static class LoadingOverlay
{
    /// <summary>Fills the overlay manager's object: its canvas, its container and the pieces it updates.</summary>
    public static void Build(ScreenKit kit, GameObject root, UILoading loading)
    {
        var t = kit.Theme;
        var canvas = root.Add<Canvas>();
        canvas.SortOrder = ScreenTheme.LoadingOrder;
        var container = kit.Dim(kit.Ui.Element(root, "UILoadingContainer", UiPlace.Fill()), "Night", t.Navy);
        kit.Icon(container, "Glow", UiPlace.Band(UiAnchor.Bottom, 600f), UiArt.Shade, t.Blue.WithAlpha(150));
        kit.Icon(container, "Ship", UiPlace.At(UiAnchor.Center, 400f, 300f, 0f, -170f), IconArt.Ship);
        kit.Text(container, "Title", UiPlace.At(UiAnchor.Center, 1300f, 170f, 0f, 60f), kit.Labels.Title, ScreenTheme.Display, TextAlign.Center, t.Gold);
        loading.LoadingText = kit.Text(container, "Loading Word", UiPlace.At(UiAnchor.Center, 800f, 60f, 0f, 190f), "", 44f, TextAlign.Center, t.Shallows);
        loading.LoadingSlider = kit.Ui.Slider(container, "Loading Slider", UiPlace.At(UiAnchor.Center, 600f, 24f, 0f, 260f));
        loading.UILoadingContainer = container.GameObject.Parent;
    }
}
