using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Platform.UI;

/// <summary>
/// Builds screens out of the UI pieces in a few lines each: a screen canvas laid out in the
/// 1920x1080 reference, then panels, images, texts, buttons, sliders, toggles and scrolling lists,
/// each placed with a <see cref="UiPlace"/> and coloured from <see cref="Style"/> unless told
/// otherwise. Every call returns the piece's main component, which is also a parent for the next call.
/// Build inside <see cref="World.Build"/> (as templates do) so that the whole screen wakes together.
/// </summary>
public sealed class UiBuilder(World world, UiStyle? style = null)
{
    public World World { get; } = world;

    public UiStyle Style { get; } = style ?? UiStyle.Default;

    /// <summary>A screen canvas (the root of a screen or popup); higher <paramref name="sortOrder"/> draws on top and takes the pointer first.</summary>
    public Canvas Canvas(string name, int sortOrder = 0, UiParent? parent = null)
    {
        var canvas = new GameObject(World, name, parent?.GameObject).Add<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element: a group to place, fade or hide other pieces together.</summary>
    public UiRect Element(UiParent parent, string name, UiPlace place)
    {
        var go = new GameObject(World, name, parent.GameObject);
        return place.ApplyTo(go.Add<UiRect>());
    }

    /// <summary>A rounded backing in the panel colour; it takes the pointer, so nothing behind it is clicked through it.</summary>
    public UiImage Panel(UiParent parent, string name, UiPlace place, Rgba? color = null) =>
        Image(parent, name, place, Style.Shape, color ?? Style.Panel);

    /// <summary>A sprite tinted by <paramref name="color"/> (white when not given), or a plain rectangle without a sprite.</summary>
    public UiImage Image(UiParent parent, string name, UiPlace place, Sprite? sprite, Rgba? color = null)
    {
        var image = Element(parent, name, place).GameObject.Add<UiImage>();
        image.Sprite = sprite;
        image.Color = color ?? Rgba.White;
        return image;
    }

    /// <summary>A caption in the ink colour; lines break at '\n'. Texts never take the pointer.</summary>
    public UiText Text(UiParent parent, string name, UiPlace place, string text, float? fontSize = null, TextAlign align = TextAlign.Center, Rgba? color = null)
    {
        var t = Element(parent, name, place).GameObject.Add<UiText>();
        t.Text = text;
        t.FontSize = fontSize ?? Style.FontSize;
        t.Alignment = align;
        t.Color = color ?? Style.Ink;
        return t;
    }

    /// <summary>A rounded button in the accent colour with its caption centred on it (read it back as <see cref="UiButton.Caption"/>).</summary>
    public UiButton Button(UiParent parent, string name, UiPlace place, string caption, float? fontSize = null, Rgba? color = null)
    {
        var back = Image(parent, name, place, Style.Shape, color ?? Style.Accent);
        Text(back, "Label", UiPlace.Fill(), caption, fontSize, TextAlign.Center, Style.OnAccent);
        return back.GameObject.Add<UiButton>();
    }

    /// <summary>
    /// A horizontal slider: a rounded track, its filled part and a round handle that stands
    /// <see cref="UiStyle.KnobOverhang"/> out of the track; pressing or dragging anywhere on it sets the value.
    /// </summary>
    public UiSlider Slider(UiParent parent, string name, UiPlace place, float value = 0f, float min = 0f, float max = 1f)
    {
        var track = Image(parent, name, place, Style.Shape, Style.Track);
        var fill = Image(track, "Fill", UiPlace.Fill(), Style.Shape, Style.Fill);
        fill.RaycastTarget = false;
        var knob = place.Size.Y + (2f * Style.KnobOverhang);
        var handle = Image(track, "Handle", UiPlace.At(UiAnchor.Left, knob, knob).WithPivot(UiAnchor.Center), Sprites.Disc, Style.Knob);
        handle.RaycastTarget = false;
        var slider = track.GameObject.Add<UiSlider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillImage = fill;
        slider.Handle = handle.GameObject.Get<UiRect>();
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A check box: a rounded box in the track colour whose mark (the fill colour) shows while it is on; a click flips it.</summary>
    public UiToggle Toggle(UiParent parent, string name, UiPlace place, bool isOn = false)
    {
        var box = Image(parent, name, place, Style.Shape, Style.Track);
        var mark = Image(box, "Mark", UiPlace.Fill(Style.MarkInset), Style.Shape, Style.Fill);
        mark.RaycastTarget = false;
        var toggle = box.GameObject.Add<UiToggle>();
        toggle.OnGraphic = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>
    /// A panel that clips and scrolls its content by dragging (vertically unless told otherwise).
    /// Put the items under <see cref="UiScrollView.Content"/>, which is <paramref name="contentSize"/>
    /// units at the panel's top left.
    /// </summary>
    public UiScrollView ScrollView(UiParent parent, string name, UiPlace place, Vector2 contentSize, bool vertical = true, Rgba? color = null)
    {
        var view = Panel(parent, name, place, color);
        var scroll = view.GameObject.Add<UiScrollView>();
        scroll.Vertical = vertical;
        scroll.Horizontal = !vertical;
        scroll.Content = Element(view, "Content", UiPlace.At(UiAnchor.TopLeft, contentSize.X, contentSize.Y));
        return scroll;
    }

    /// <summary>Gives <paramref name="target"/> its way in and out (a short fade and scale); see <see cref="UiAnimation"/>.</summary>
    public UiAnimation Animate(UiParent target, float introSeconds = 0.25f, float outroSeconds = 0.25f)
    {
        var go = target.GameObject;
        var animation = go.Get<UiAnimation>() ?? go.Add<UiAnimation>();
        animation.IntroDuration = introSeconds;
        animation.OutroDuration = outroSeconds;
        return animation;
    }
}
