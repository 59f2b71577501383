using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Showcase;

/// <summary>
/// A small screen of every UI piece (<c>--ui-demo</c>): captions in Latin, Turkish and Cyrillic
/// letters, a button that counts its clicks, a slider driving a bar, flags, a scrolling list, and
/// floating health bars over stand-in ships.
/// </summary>
public static class UiDemo
{
    private static readonly Rgba Ink = new(24, 32, 48);
    private static readonly Rgba Panel = new(250, 246, 236, 235);
    private static readonly Rgba Accent = new(232, 140, 40);

    public static void Build(World world)
    {
        world.Build(w =>
        {
            var canvas = new GameObject(w, "Demo Canvas");
            canvas.Add<Canvas>().SortOrder = 10;

            var panel = Element(w, canvas, "Panel", new Vector2(0f, 0.5f), new Vector2(720f, 900f), new Vector2(60f, 0f), new Vector2(0f, 0.5f));
            Image(panel, Panel, Sprites.Rounded);

            var title = Element(w, panel, "Title", new Vector2(0.5f, 0f), new Vector2(640f, 80f), new Vector2(0f, 40f), new Vector2(0.5f, 0f));
            Text(title, "Broadside", 64f, Ink, TextAlign.Center);
            var scripts = Element(w, panel, "Scripts", new Vector2(0.5f, 0f), new Vector2(640f, 120f), new Vector2(0f, 130f), new Vector2(0.5f, 0f));
            Text(scripts, "Ahoy, captain!\nYÜKLENİYOR · ЦЕХ · Şğİı Ёё", 40f, Ink, TextAlign.Center);

            var clicks = 0;
            var button = Element(w, panel, "Play Button", new Vector2(0.5f, 0f), new Vector2(420f, 110f), new Vector2(0f, 290f), new Vector2(0.5f, 0f));
            Image(button, Accent, Sprites.Rounded);
            var label = Element(w, button, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, null).Stretch();
            var labelText = Text(label, "PLAY", 52f, Rgba.White, TextAlign.Center);
            button.GameObject.Add<UiButton>().Clicked += () => labelText.Text = $"PLAY ×{++clicks}";

            var disabled = Element(w, panel, "Disabled Button", new Vector2(0.5f, 0f), new Vector2(420f, 80f), new Vector2(0f, 420f), new Vector2(0.5f, 0f));
            Image(disabled, Accent, Sprites.Rounded);
            var disabledLabel = Element(w, disabled, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, null).Stretch();
            Text(disabledLabel, "Shop (closed)", 36f, Rgba.White, TextAlign.Center);
            disabled.GameObject.Add<UiButton>().Interactable = false;

            var sliderCaption = Element(w, panel, "Volume Caption", new Vector2(0f, 0f), new Vector2(300f, 50f), new Vector2(60f, 530f), Vector2.Zero);
            Text(sliderCaption, "Volume", 36f, Ink, TextAlign.Left);
            var sliderTrack = Element(w, panel, "Volume", new Vector2(0f, 0f), new Vector2(600f, 36f), new Vector2(60f, 590f), Vector2.Zero);
            Image(sliderTrack, new Rgba(200, 196, 186), Sprites.Rounded);
            var sliderFillRect = Element(w, sliderTrack, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, null).Stretch();
            var sliderFill = Image(sliderFillRect, new Rgba(70, 140, 210), Sprites.Rounded);
            sliderFill.RaycastTarget = false;
            var handle = Element(w, sliderTrack, "Handle", new Vector2(0f, 0.5f), new Vector2(56f, 56f), Vector2.Zero, new Vector2(0.5f, 0.5f));
            Image(handle, Rgba.White, Sprites.Disc).RaycastTarget = false;
            var slider = sliderTrack.GameObject.Add<UiSlider>();
            slider.FillImage = sliderFill;
            slider.Handle = handle;
            slider.Value = 0.65f;

            var flags = new[]
            {
                Sprites.Flag([new Rgba(0, 85, 164), Rgba.White, new Rgba(239, 65, 53)], vertical: true),
                Sprites.Flag([new Rgba(170, 21, 27), new Rgba(241, 191, 0), new Rgba(241, 191, 0), new Rgba(170, 21, 27)]),
                Sprites.Flag([Rgba.White, new Rgba(200, 16, 46), Rgba.White]),
                Sprites.Flag([new Rgba(20, 20, 20)]),
            };
            for (var i = 0; i < flags.Length; i++)
            {
                var flag = Element(w, panel, $"Flag {i}", Vector2.Zero, new Vector2(120f, 80f), new Vector2(60f + (i * 150f), 680f), Vector2.Zero);
                Image(flag, Rgba.White, flags[i]);
            }

            var list = Element(w, canvas, "List", new Vector2(1f, 0.5f), new Vector2(460f, 600f), new Vector2(-60f, 0f), new Vector2(1f, 0.5f));
            Image(list, Panel, Sprites.Rounded);
            var scroll = list.GameObject.Add<UiScrollView>();
            var content = Element(w, list, "Content", Vector2.Zero, new Vector2(460f, 12 * 90f), Vector2.Zero, Vector2.Zero);
            scroll.Content = content;
            for (var i = 0; i < 12; i++)
            {
                var item = Element(w, content, $"Item {i}", new Vector2(0.5f, 0f), new Vector2(400f, 76f), new Vector2(0f, 12f + (i * 90f)), new Vector2(0.5f, 0f));
                Image(item, i % 2 == 0 ? new Rgba(226, 236, 246) : new Rgba(246, 232, 214), Sprites.Rounded);
                var caption = Element(w, item, "Caption", Vector2.Zero, Vector2.Zero, Vector2.Zero, null).Stretch(16f);
                Text(caption, $"Ship {i + 1} — {(i + 1) * 250} coins", 32f, Ink, TextAlign.Left);
                item.GameObject.Add<UiButton>();
            }
        }, "ui demo");
    }

    /// <summary>A floating canvas over a ship: its health bar and its captain's name.</summary>
    public static void AddShipCanvas(World w, GameObject ship, string name, float health)
    {
        var holder = new GameObject(w, "Canvas", ship);
        var canvas = holder.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = new Vector2(220f, 70f);
        canvas.WorldScale = 0.012f;
        canvas.WorldOffset = new Vector3(0f, 3.6f, 0f);
        var nameRect = Element(w, holder, "Name", new Vector2(0.5f, 0f), new Vector2(220f, 34f), Vector2.Zero, new Vector2(0.5f, 0f));
        Text(nameRect, name, 28f, Rgba.White, TextAlign.Center);
        var back = Element(w, holder, "Bar", new Vector2(0.5f, 1f), new Vector2(200f, 24f), Vector2.Zero, new Vector2(0.5f, 1f));
        Image(back, new Rgba(20, 20, 20, 200), Sprites.Rounded).RaycastTarget = false;
        var fillRect = Element(w, back, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, null).Stretch(3f);
        var fill = Image(fillRect, health > 0.5f ? new Rgba(90, 200, 90) : new Rgba(230, 90, 60), Sprites.Rounded);
        fill.RaycastTarget = false;
        fill.Fill = ImageFill.Horizontal;
        fill.FillAmount = health;
    }

    private static UiRect Element(World w, GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot)
    {
        var go = new GameObject(w, name, parent);
        return go.Add<UiRect>().Anchor(anchor, size, position, pivot);
    }

    private static UiRect Element(World w, UiRect parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot) =>
        Element(w, parent.GameObject, name, anchor, size, position, pivot);

    private static UiImage Image(UiRect rect, Rgba color, Sprite? sprite)
    {
        var image = rect.GameObject.Add<UiImage>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    private static UiText Text(UiRect rect, string text, float size, Rgba color, TextAlign align)
    {
        var t = rect.GameObject.Add<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        return t;
    }
}
