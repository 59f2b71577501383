using System.Numerics;
using Broadside.Game.Art;
using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The captain's log: a gold ribbon with the title, the back button, the totals on a card at the
/// left, the campaign's acts at the right as rows of ten level cells with their stars, and the named
/// captains sunk along the bottom.
/// </summary>
public static class CaptainsLogScreen
{
    public const string Name = "UICaptainsLog";

    /// <summary>Room for the campaign's levels: three acts of ten.</summary>
    public const int Acts = 3;

    private const float CellWidth = 84f;
    private const float CellGap = 8f;
    // The levels' rows start 24 units right of the totals' card (which ends at -228).
    private const float RowsX = 252f;

    public static GameObject Build(ScreenKit kit)
    {
        var t = kit.Theme;
        var w = kit.Labels.Log;
        var canvas = kit.Screen(Name, ScreenTheme.ScreenOrder, 0.3f, 0.25f);
        var log = canvas.GameObject.Add<UICaptainsLog>();
        log.words = w;
        log.StarOn = t.Gold;
        log.StarOff = t.Navy.WithAlpha(200);
        log.CellDone = t.Storm;
        log.CellOpen = t.Navy.WithAlpha(220);
        kit.Backdrop(canvas, t.Navy.WithAlpha(200));

        var ribbon = kit.Icon(canvas, "Ribbon", UiPlace.At(UiAnchor.Center, 760f, 130f, 0f, -420f), UiArt.Ribbon, t.Gold);
        kit.Text(ribbon, "Title", new UiPlace(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-120f, -26f), new Vector2(0f, -4f)), w.Title, 58f, TextAlign.Center, t.Navy);
        var back = kit.Button(canvas, "Back Button", UiPlace.At(UiAnchor.TopLeft, 240f, 90f, 40f, 40f), "BACK", t.Storm, IconArt.Left, 40f);
        back.Clicked += log.SetBackButton;

        var totals = kit.Card(canvas, "Totals", UiPlace.At(UiAnchor.Center, 480f, 600f, -468f, 20f));
        log.LevelsText = Total(kit, totals, "Levels", 0, IconArt.Document, w.Levels);
        log.StarsText = Total(kit, totals, "Stars", 1, IconArt.Star, w.Stars);
        log.PiratesText = Total(kit, totals, "Pirates", 2, IconArt.Swords, w.Pirates);
        log.MerchantsText = Total(kit, totals, "Merchants", 3, IconArt.Ship, w.Merchants);
        log.CoinsText = Total(kit, totals, "Coins", 4, IconArt.Coin, w.Coins);
        log.TimeText = Total(kit, totals, "Time", 5, IconArt.Ring, w.Time);

        var acts = new List<UiText>();
        for (var a = 0; a < Acts; a++)
        {
            var y = -250f + (a * 190f);
            acts.Add(kit.Text(canvas, $"Act {a + 1}", UiPlace.At(UiAnchor.Center, 912f, 40f, RowsX, y), "", ScreenTheme.Small, TextAlign.Left, t.Gold));
            for (var i = 0; i < UICaptainsLog.PerRow; i++)
            {
                var x = RowsX - (((UICaptainsLog.PerRow - 1) * (CellWidth + CellGap)) / 2f) + (i * (CellWidth + CellGap));
                log.Cells.Add(BuildCell(kit, canvas, $"Level {(a * UICaptainsLog.PerRow) + i + 1}", x, y + 95f));
            }
        }

        log.ActTexts = [.. acts];
        log.CaptainsText = kit.Text(canvas, "Captains", UiPlace.At(UiAnchor.Center, 1360f, 50f, 0f, 400f), "", ScreenTheme.Body, TextAlign.Center, t.Shallows);
        log.CompleteText = kit.Text(canvas, "Complete", UiPlace.At(UiAnchor.Center, 800f, 50f, 0f, -330f), "", ScreenTheme.Body, TextAlign.Center, t.Gold);

        var actions = canvas.GameObject.Get<ScreenActions>()!;
        actions.MainButton = back;
        actions.BackButton = back;
        return canvas.GameObject;
    }

    /// <summary>One line of the totals: a picture, what it counts, and the amount at the right.</summary>
    private static UiText Total(ScreenKit kit, UiImage card, string name, int row, Sprite icon, string words)
    {
        var t = kit.Theme;
        var y = 40f + (row * 90f);
        kit.Icon(card, name + " Icon", UiPlace.At(UiAnchor.TopLeft, 52f, 52f, 24f, y), icon);
        kit.Text(card, name + " Words", UiPlace.At(UiAnchor.TopLeft, 244f, 56f, 86f, y), words, ScreenTheme.Small, TextAlign.Left, t.Shallows);
        return kit.Text(card, name, UiPlace.At(UiAnchor.TopRight, 120f, 56f, -20f, y), "0", ScreenTheme.Body, TextAlign.Right, t.White);
    }

    private static UICaptainsLog.Cell BuildCell(ScreenKit kit, Canvas canvas, string name, float x, float y)
    {
        var t = kit.Theme;
        var back = kit.Card(canvas, name, UiPlace.At(UiAnchor.Center, CellWidth, 120f, x, y));
        back.RaycastTarget = false;
        var number = kit.Text(back, "Number", UiPlace.At(UiAnchor.Top, CellWidth, 56f, 0f, 8f), "", ScreenTheme.Body, TextAlign.Center, t.White);
        var stars = new UiImage[3];
        for (var k = 0; k < stars.Length; k++)
        {
            // Inside the card's rounded trim: 10 units in from its sides and bottom.
            stars[k] = kit.Icon(back, "Star " + (k + 1), UiPlace.At(UiAnchor.Bottom, 20f, 20f, (k - 1) * 21f, -18f), IconArt.Star);
        }

        return new UICaptainsLog.Cell { Number = number, Back = back, Stars = stars };
    }
}
