using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>The sea scene's own overlay, shown with the gameplay screen: the reminder of the keys at the bottom left.</summary>
public static class HudCanvas
{
    public static GameObject Build(ScreenKit kit)
    {
        var canvas = kit.Ui.Canvas("HUDCanvas", ScreenTheme.HudOrder);
        var controls = kit.Text(canvas, "Controls", UiPlace.At(UiAnchor.BottomLeft, 460f, 120f, 36f, -30f), kit.Labels.Controls, 28f, TextAlign.BottomLeft, kit.Theme.White.WithAlpha(190));
        _ = controls;
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}
