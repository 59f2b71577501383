using System.Globalization;
using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Art;
using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// One page of the shop: the ship turning in a lit view on the left, and on the right its numbers,
/// so ships can be compared before buying: health, speed and guns. The model wears the looks chosen
/// in the item store, as the ship at sea would.
/// </summary>
public static class ShopPage
{
    /// <summary>The page's two halves, in canvas units; the pager sizes the page itself.</summary>
    public const float ViewWidth = 700f;
    public const float StatsWidth = 420f;

    /// <summary>Builds the page of <paramref name="row"/> under <paramref name="container"/>.</summary>
    public static GameObject Build(ScreenKit kit, UIShop shop, UIShop.SaleShip row, UiRect container, IReadOnlyList<LevelManager.Players> models, IReadOnlyList<LevelManager.CannonProperties> guns, float turnSpeed)
    {
        var t = kit.Theme;
        var ui = kit.Ui;
        var page = ui.Element(container, "Page " + row.playerID, UiPlace.At(UiAnchor.TopLeft, ViewWidth + StatsWidth, 540f));

        var stage = ui.Image(page, "Stage", UiPlace.At(UiAnchor.Left, ViewWidth, 520f, 10f), UiArt.Panel, t.Storm.WithAlpha(200));
        var view = ui.Element(stage, "View", UiPlace.Fill(8f));
        var look = view.GameObject.Add<UiModelView>();
        var turntable = new GameObject(kit.Ui.World, "Turntable", view.GameObject);
        var turning = turntable.Add<RotateCharacter>();
        turning.shop = shop;
        turning.speed = turnSpeed;
        turning.vector = new Vector3(0f, 120f, 0f);
        if (ShipArt.Build(kit.Ui.World, turntable, row.playerID.ToString()) is { } art)
        {
            // The model only, on its turntable: no wake on a page.
            art.ShipParticle.Destroy();
            ShipDresser.AddTo(turntable, art.ShipMesh, row.playerID.ToString());
            var d = art.Design;
            turning.model = art.ShipMesh;
            turntable.Transform.LocalEuler = new Vector3(0f, 140f, 0f);
            look.Focus = new Vector3(0f, art.CanvasHeight * 0.38f, 0f);
            look.Distance = (d.Length * 1.45f) + (art.CanvasHeight * 0.75f) + 1f;
            look.Elevation = 12f;
            look.Azimuth = 0f;
            look.FieldOfView = 32f;
        }

        look.Model = turntable;

        var stats = kit.Card(page, "Stats", UiPlace.At(UiAnchor.Right, StatsWidth - 20f, 470f, -10f));
        stats.RaycastTarget = true;
        kit.Text(stats, "Page Name", UiPlace.At(UiAnchor.Top, StatsWidth - 70f, 64f, 0f, 30f), row.shipName, 48f, TextAlign.Center, t.Gold);
        var model = models.LastOrDefault(p => p.playerID == row.playerID);
        var gun = ShipModelTable.Of(row.playerID);
        var cannon = gun is null ? null : guns.LastOrDefault(c => c.cannonID == gun.Gun);
        var gunWords = gun is null ? "-" : (gun.Design.GunsPerSide * 2).ToString(CultureInfo.InvariantCulture) + (cannon is null ? "" : " · " + cannon.CannonName.ToLowerInvariant());
        Stat(kit, stats, "Health", 130f, IconArt.Heart, "HEALTH", model is null ? "-" : model.PlayerHealth.ToString("0", CultureInfo.InvariantCulture));
        Stat(kit, stats, "Speed", 230f, IconArt.Ship, "SPEED", model is null ? "-" : model.MoveSpeed.ToString("0.0", CultureInfo.InvariantCulture));
        Stat(kit, stats, "Guns", 330f, IconArt.Swords, "GUNS", gunWords);
        return page.GameObject;
    }

    /// <summary>One number: its picture, its word, and the figure.</summary>
    private static void Stat(ScreenKit kit, UiImage card, string name, float y, Sprite icon, string word, string figure)
    {
        var t = kit.Theme;
        kit.Icon(card, name + " Icon", UiPlace.At(UiAnchor.TopLeft, 64f, 64f, 34f, y), icon);
        kit.Text(card, name + " Word", UiPlace.At(UiAnchor.TopLeft, 140f, 40f, 112f, y - 2f), word, ScreenTheme.Small, TextAlign.Left, t.Shallows);
        kit.Text(card, name + " Figure", UiPlace.At(UiAnchor.TopLeft, 272f, 48f, 112f, y + 32f), figure, 34f, TextAlign.Left, t.White);
    }
}
