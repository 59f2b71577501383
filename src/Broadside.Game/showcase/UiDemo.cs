using System.Numerics;
using Broadside.Game.Ground;
using Broadside.Game.Art;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Showcase;

/// <summary>
/// A small screen of every UI piece (<c>--ui-demo</c>): captions in Latin, Turkish and Cyrillic
/// letters, a button that counts its clicks, a slider driving a bar, a toggle, the nations' flags
/// and a scrolling list that fades in (and out and in again at each click of the button), built the
/// way the game's screens are.
/// </summary>
public static class UiDemo
{
    private static readonly Nations[] FlagNations = [Nations.NationFrench, Nations.NationSpanish, Nations.NationEngland, Nations.NationPirate];

    public static void Build(World world)
    {
        world.Build(w =>
        {
            var ui = new UiBuilder(w);
            var canvas = ui.Canvas("Demo Canvas", sortOrder: 10);

            var panel = ui.Panel(canvas, "Panel", UiPlace.At(UiAnchor.Left, 720f, 900f, 60f));
            ui.Text(panel, "Title", UiPlace.At(UiAnchor.Top, 640f, 80f, 0f, 40f), "Broadside", 64f);
            ui.Text(panel, "Scripts", UiPlace.At(UiAnchor.Top, 640f, 120f, 0f, 130f), "Ahoy, captain!\nYÜKLENİYOR · ЦЕХ · Şğİı Ёё", 40f);

            var play = ui.Button(panel, "Play Button", UiPlace.At(UiAnchor.Top, 420f, 110f, 0f, 290f), "PLAY", 52f);
            ui.Button(panel, "Disabled Button", UiPlace.At(UiAnchor.Top, 420f, 80f, 0f, 420f), "Shop (closed)").Interactable = false;

            ui.Text(panel, "Volume Caption", UiPlace.At(UiAnchor.TopLeft, 300f, 50f, 60f, 530f), "Volume", align: TextAlign.Left);
            ui.Slider(panel, "Volume", UiPlace.At(UiAnchor.TopLeft, 600f, 36f, 60f, 590f), 0.65f);
            ui.Toggle(panel, "Music Toggle", UiPlace.At(UiAnchor.TopLeft, 64f, 64f, 60f, 790f), isOn: true);
            ui.Text(panel, "Music Caption", UiPlace.At(UiAnchor.TopLeft, 300f, 64f, 150f, 790f), "Music", align: TextAlign.Left);

            for (var i = 0; i < FlagNations.Length; i++)
            {
                ui.Image(panel, $"Flag {i}", UiPlace.At(UiAnchor.TopLeft, 120f, 80f, 60f + (i * 150f), 680f), NationTable.Of(FlagNations[i]).FlagSprite);
            }

            const int Items = 12;
            var list = ui.ScrollView(canvas, "List", UiPlace.At(UiAnchor.Right, 460f, 600f, -60f), new Vector2(460f, Items * 90f));
            for (var i = 0; i < Items; i++)
            {
                var item = ui.Image(list.Content!, $"Item {i}", UiPlace.At(UiAnchor.Top, 400f, 76f, 0f, 12f + (i * 90f)), ui.Style.Shape, i % 2 == 0 ? new Rgba(226, 236, 246) : new Rgba(246, 232, 214));
                ui.Text(item, "Caption", UiPlace.Fill(16f), $"Ship {i + 1} — {(i + 1) * 250} coins", 32f, TextAlign.Left);
                item.GameObject.Add<UiButton>();
            }

            // The list fades in as a screen would; each click on the button sends it out and back in.
            var clicks = 0;
            var listAnimation = ui.Animate(list);
            listAnimation.OutroFinished += listAnimation.PlayIntro;
            play.Clicked += () =>
            {
                play.Caption!.Text = $"PLAY ×{++clicks}";
                listAnimation.PlayOutro();
            };
        }, "ui demo");
    }
}
