using Broadside.Game.Art;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The one look every screen shares, taken from the palette: night-navy cards trimmed in gold on a
/// dimmed sea, orange buttons for actions, green for going on, white text with gold titles, and the
/// sizes that keep every screen readable from 720 lines up.
/// </summary>
public sealed class ScreenTheme
{
    /// <summary>Text sizes in canvas units (a 1080-line screen shows them at that many pixels).</summary>
    public const float Body = 38f;
    public const float Small = 30f;
    public const float Button = 52f;
    public const float Heading = 72f;
    public const float Display = 150f;

    /// <summary>Sort orders: the HUD under the screens, popups over them, the loading overlay over all but the fades.</summary>
    public const int HudOrder = 50;
    public const int ScreenOrder = 100;
    public const int PopupOrder = 200;
    public const int LoadingOrder = 500;

    public ScreenTheme(IReadOnlyList<GUIController.UIColorList> palette)
    {
        Rgba Entry(UIManager.ColorPalette entry, Rgba fallback) => GUIController.Find(palette, entry, fallback);
        Navy = Entry(UIManager.ColorPalette.DarkBlue, Rgba.FromHex(0x13203A));
        Storm = Entry(UIManager.ColorPalette.GreyBlue, Rgba.FromHex(0x334A69));
        Gold = Entry(UIManager.ColorPalette.Yellow, IconArt.Gold);
        Orange = Entry(UIManager.ColorPalette.Orange, Rgba.FromHex(0xF08A24));
        Green = Entry(UIManager.ColorPalette.Green, Rgba.FromHex(0x33A85C));
        Red = Entry(UIManager.ColorPalette.Red, Rgba.FromHex(0xD94538));
        Blue = Entry(UIManager.ColorPalette.Blue, Rgba.FromHex(0x2E73B8));
        Shallows = Entry(UIManager.ColorPalette.LightBlue, Rgba.FromHex(0x8FCCED));
        Slate = Entry(UIManager.ColorPalette.Grey, Rgba.FromHex(0x737D8C));
        Fog = Entry(UIManager.ColorPalette.GreyLight, Rgba.FromHex(0xC2CCD9));
        White = Entry(UIManager.ColorPalette.White, Rgba.White);
        Black = Entry(UIManager.ColorPalette.Black, Rgba.Black);
        Style = UiStyle.Default with
        {
            Ink = White,
            Panel = Navy.WithAlpha(238),
            Accent = Orange,
            OnAccent = White,
            Track = Storm,
            Fill = Green,
            Knob = White,
            Shape = UiArt.Panel,
            FontSize = Body,
        };
    }

    public Rgba Navy { get; }

    public Rgba Storm { get; }

    public Rgba Gold { get; }

    public Rgba Orange { get; }

    public Rgba Green { get; }

    public Rgba Red { get; }

    public Rgba Blue { get; }

    public Rgba Shallows { get; }

    public Rgba Slate { get; }

    public Rgba Fog { get; }

    public Rgba White { get; }

    public Rgba Black { get; }

    /// <summary>The builder's defaults for this look.</summary>
    public UiStyle Style { get; }

    /// <summary>The dimming behind popups and result screens: the sea still shows through.</summary>
    public Rgba Dim => Black.WithAlpha(150);
}
