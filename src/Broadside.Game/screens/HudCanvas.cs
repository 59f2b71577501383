using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>The sea scene's own overlay, shown with the gameplay screen: the reminder of the keys at the bottom left.</summary>
public static class HudCanvas
{
    /// <summary>The key reminder's box, in canvas units at 1080 lines: its size and its distance from the screen's left and bottom edges.</summary>
    public const float ReminderWidth = 460f;

    public const float ReminderHeight = 120f;
    public const float ReminderLeft = 36f;
    public const float ReminderBottom = 30f;

    public static GameObject Build(ScreenKit kit)
    {
        var canvas = kit.Ui.Canvas("HUDCanvas", ScreenTheme.HudOrder);
        var controls = kit.Text(canvas, "Controls", UiPlace.At(UiAnchor.BottomLeft, ReminderWidth, ReminderHeight, ReminderLeft, -ReminderBottom), kit.Labels.Controls, 28f, TextAlign.BottomLeft, kit.Theme.White.WithAlpha(190));
        _ = controls;
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}
