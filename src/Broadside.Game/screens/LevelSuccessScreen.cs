using System.Numerics;
using Broadside.Game.Art;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// Level completed: a gold ribbon with the title, the level's name, a card with what the level
/// brought (coins, keys, chests), the double-reward button and, after three seconds, the way on.
/// </summary>
public static class LevelSuccessScreen
{
    public const string Name = "UILevelSuccess";

    public static GameObject Build(ScreenKit kit)
    {
        var t = kit.Theme;
        var l = kit.Labels;
        var canvas = kit.Screen(Name, ScreenTheme.ScreenOrder, 0.35f, 0.25f);
        var screen = canvas.GameObject.Add<UILevelSuccess>();
        kit.Backdrop(canvas, t.Navy.WithAlpha(170));

        var ribbon = kit.Icon(canvas, "Ribbon", UiPlace.At(UiAnchor.Center, 1040f, 160f, 0f, -350f), UiArt.Ribbon, t.Gold);
        screen.LevelCompletedText = kit.Text(ribbon, "Title", new UiPlace(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-140f, -30f), new Vector2(0f, -4f)), "LEVEL COMPLETED", 66f, TextAlign.Center, t.Navy);
        screen.LevelNameText = kit.Text(canvas, "Level Name", UiPlace.At(UiAnchor.Center, 900f, 56f, 0f, -240f), "", ScreenTheme.Body, TextAlign.Center, t.Shallows);

        // Three cards side by side rather than three tiles on one card: a card under them would be
        // drawn and then mostly covered, and on software GL every pixel drawn counts.
        var rewards = kit.Ui.Element(canvas, "Rewards", UiPlace.At(UiAnchor.Center, 900f, 320f, 0f, -20f));
        screen.CoinCountText = Tile(kit, rewards, "Coins", -300f, IconArt.Coin, l.Coins);
        screen.ChestKeyCountText = Tile(kit, rewards, "Keys", 0f, IconArt.Key, l.Keys);
        screen.CollectCoinText = Tile(kit, rewards, "Collected", 300f, IconArt.Chest, l.Collected);

        var claim = kit.Button(canvas, "Claim Button", UiPlace.At(UiAnchor.Center, 600f, 150f, 0f, 280f), "CLAIM X2", t.Green, IconArt.Play, 54f, face => kit.Icon(face, "Reward Coin", UiPlace.At(UiAnchor.Center, 40f, 40f, 10f, 34f), IconArt.Coin));
        claim.Clicked += screen.SetRewardButton;
        screen.Get2XButton = claim;
        screen.OfferOn = t.Green;
        screen.OfferOff = t.Slate;
        claim.DisabledColor = new Rgba(255, 255, 255, 200);
        screen.ClaimRewardsText = claim.Caption;
        var caption = claim.Caption!.GameObject.Get<UiRect>()!;
        caption.Position += new Vector2(0f, -18f);
        screen.RewardedCoinText = kit.Text(claim, "Reward", UiPlace.At(UiAnchor.Center, 200f, 40f, 130f, 34f), "+0", ScreenTheme.Small, TextAlign.Left, kit.Theme.White);

        var noThanks = kit.Button(canvas, "No Thanks Button", UiPlace.At(UiAnchor.Center, 440f, 100f, 0f, 440f), "NO THANKS", t.Storm, fontSize: 44f);
        noThanks.Clicked += screen.SetNoThanksButton;
        screen.NoThanksText = noThanks.Caption;
        noThanks.GameObject.SetActive(false);

        var actions = canvas.GameObject.Get<ScreenActions>()!;
        actions.MainButton = noThanks;
        return canvas.GameObject;
    }

    /// <summary>One thing the level brought: its picture, the amount, and what it is.</summary>
    private static UiText Tile(ScreenKit kit, UiRect row, string name, float x, Sprite icon, string words)
    {
        var t = kit.Theme;
        var tile = kit.Card(row, name, UiPlace.At(UiAnchor.Center, 260f, 300f, x));
        tile.RaycastTarget = false;
        kit.Icon(tile, "Icon", UiPlace.At(UiAnchor.Top, 130f, 130f, 0f, 24f), icon);
        var amount = kit.Text(tile, "Amount", UiPlace.At(UiAnchor.Top, 230f, 70f, 0f, 160f), "+0", 58f, TextAlign.Center, t.White);
        kit.Text(tile, "Words", UiPlace.At(UiAnchor.Top, 230f, 40f, 0f, 234f), words, ScreenTheme.Small, TextAlign.Center, t.Shallows);
        return amount;
    }
}
