using System.Numerics;
using Broadside.Game.Art;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The pieces the screens are made of, in the screens' one look: cards trimmed in gold, raised
/// buttons with an icon, round icon buttons, counters with their icon, captions with a shadow, and
/// the dimming behind popups. Built on the UI builder; every piece is placed in reference units.
/// </summary>
public sealed class ScreenKit
{
    public ScreenKit(World world, ScreenTheme theme, ScreenLabels labels)
    {
        Theme = theme;
        Labels = labels;
        Ui = new UiBuilder(world, theme.Style);
    }

    public UiBuilder Ui { get; }

    public ScreenTheme Theme { get; }

    public ScreenLabels Labels { get; }

    /// <summary>A screen's root: its canvas, its way in and out, and the actions the keys press.</summary>
    public Canvas Screen(string name, int sortOrder, float introSeconds = 0.25f, float outroSeconds = 0.25f)
    {
        var canvas = Ui.Canvas(name, sortOrder);
        Ui.Animate(canvas, introSeconds, outroSeconds);
        canvas.GameObject.Add<ScreenActions>();
        return canvas;
    }

    /// <summary>A full-screen colour that takes the pointer, so nothing behind it is clicked.</summary>
    public UiImage Dim(UiParent parent, string name, Rgba color) => Ui.Image(parent, name, UiPlace.Fill(), null, color);

    /// <summary>
    /// Dims everything behind the screen by <paramref name="color"/> (the renderer mixes it into what
    /// it draws, so the dimming costs no pixels of its own), and takes the pointer over the whole
    /// screen so nothing behind it is clicked.
    /// </summary>
    public UiImage Backdrop(Canvas canvas, Rgba color)
    {
        canvas.Backdrop = color;
        return Ui.Image(canvas, "Backdrop", UiPlace.Fill(), null, Rgba.Clear);
    }

    /// <summary>A navy card trimmed in gold; opaque, which the renderer fills fastest.</summary>
    public UiImage Card(UiParent parent, string name, UiPlace place, Rgba? color = null)
    {
        var card = Ui.Image(parent, name, place, UiArt.Panel, color ?? Theme.Navy);
        var frame = Ui.Image(card, "Trim", UiPlace.Fill(), UiArt.Frame, Theme.Gold.WithAlpha(230));
        frame.RaycastTarget = false;
        return card;
    }

    /// <summary>
    /// A raised button in <paramref name="color"/> with its caption and, when given, an icon before
    /// it and more <paramref name="pictures"/> put on it before the caption. The caption sits a little
    /// high, clear of the button's lip.
    /// </summary>
    public UiButton Button(UiParent parent, string name, UiPlace place, string caption, Rgba color, Sprite? icon = null, float fontSize = ScreenTheme.Button, Action<UiImage>? pictures = null)
    {
        var face = Ui.Image(parent, name, place, UiArt.Button, color);
        var h = place.Size.Y;
        var iconSize = h * 0.56f;
        var textLeft = icon is null ? 16f : 24f + iconSize;
        // The icon before the caption: pictures before words lets the renderer draw a screen's
        // pictures together and its words together.
        if (icon is not null)
        {
            var i = Ui.Image(face, "Icon", UiPlace.At(UiAnchor.Left, iconSize, iconSize, 26f, -5f), icon);
            i.RaycastTarget = false;
        }

        pictures?.Invoke(face);
        Ui.Text(face, "Label", new UiPlace(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-(textLeft + 16f), -12f), new Vector2((textLeft - 16f) * 0.5f, -5f)), caption, fontSize, TextAlign.Center, Theme.White);

        return face.GameObject.Add<UiButton>();
    }

    /// <summary>
    /// A link: its words alone, with no button drawn under them (the hover and press show on the
    /// words). For the small ways out of a card (the documents), where a row of buttons would be
    /// heavier than what they open.
    /// </summary>
    public UiButton Link(UiParent parent, string name, UiPlace place, string words, float fontSize = ScreenTheme.Small)
    {
        var face = Ui.Image(parent, name, place, null, Rgba.Clear);
        var text = Ui.Text(face, "Label", UiPlace.Fill(), words, fontSize, TextAlign.Center, Theme.Shallows);
        var button = face.GameObject.Add<UiButton>();
        button.Target = text;
        return button;
    }

    /// <summary>A round button showing <paramref name="icon"/>.</summary>
    public UiButton Round(UiParent parent, string name, UiPlace place, Sprite icon, Rgba color)
    {
        var face = Ui.Image(parent, name, place, UiArt.Round, color);
        var size = place.Size.X * 0.58f;
        var i = Ui.Image(face, "Icon", UiPlace.At(UiAnchor.Center, size, size, 0f, -3f), icon);
        i.RaycastTarget = false;
        return face.GameObject.Add<UiButton>();
    }

    /// <summary>A counter: a dark pill with <paramref name="icon"/> standing out at its left and the figure on the right. Returns the figure.</summary>
    public UiText Counter(UiParent parent, string name, UiPlace place, Sprite icon, out UiImage iconImage)
    {
        var pill = Ui.Image(parent, name, place, UiArt.Pill, Theme.Navy.WithAlpha(225));
        var h = place.Size.Y;
        iconImage = Ui.Image(pill, "Icon", UiPlace.At(UiAnchor.Left, h * 1.2f, h * 1.2f, -h * 0.25f), icon);
        iconImage.RaycastTarget = false;
        var text = Ui.Text(pill, "Figure", new UiPlace(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-(h + 40f), 0f), new Vector2((h + 10f) * 0.5f, 0f)), "0", h * 0.5f, TextAlign.Right, Theme.White);
        return text;
    }

    /// <summary>A caption with a soft shadow under it, for titles over the sea.</summary>
    public UiText Title(UiParent parent, string name, UiPlace place, string text, float fontSize, Rgba color)
    {
        var shadow = Ui.Text(parent, name + " Shadow", place with { Position = place.Position + new Vector2(0f, fontSize * 0.06f) }, text, fontSize, TextAlign.Center, Theme.Black.WithAlpha(150));
        var main = Ui.Text(parent, name, place, text, fontSize, TextAlign.Center, color);
        shadow.GameObject.Add<TextShadow>().Source = main;
        return main;
    }

    /// <summary>A plain caption.</summary>
    public UiText Text(UiParent parent, string name, UiPlace place, string text, float fontSize = ScreenTheme.Body, TextAlign align = TextAlign.Center, Rgba? color = null) =>
        Ui.Text(parent, name, place, text, fontSize, align, color ?? Theme.White);

    /// <summary>A picture that takes no clicks.</summary>
    public UiImage Icon(UiParent parent, string name, UiPlace place, Sprite? sprite, Rgba? color = null)
    {
        var image = Ui.Image(parent, name, place, sprite, color);
        image.RaycastTarget = false;
        return image;
    }
}
