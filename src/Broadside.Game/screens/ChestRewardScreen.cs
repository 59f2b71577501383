using System.Numerics;
using Broadside.Game.Art;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The chest reward: the title, the coins, a grid of closed chests (each opens into a card with its
/// coins), the three keys, the random unlock and the way back to the menu.
/// </summary>
public static class ChestRewardScreen
{
    public const string Name = "UIChestReward";

    /// <summary>A box's card, in canvas units.</summary>
    public static readonly Vector2 BoxSize = new(250f, 220f);

    public static GameObject Build(ScreenKit kit, ShopContent.ChestSettings settings)
    {
        var t = kit.Theme;
        var ui = kit.Ui;
        var canvas = kit.Screen(Name, ScreenTheme.ScreenOrder, 0.35f, 0.25f);
        var screen = canvas.GameObject.Add<UIChestReward>();
        screen.Rewards = new int[settings.rewards];
        screen.ScaleDuration = settings.ScaleDuration;
        screen.EndScale = new Vector3(settings.EndScale, settings.EndScale, 1f);
        screen.KeyOnSprite = IconArt.Key;
        screen.KeyOffSprite = IconArt.Key;
        kit.Backdrop(canvas, t.Navy.WithAlpha(180));

        var ribbon = kit.Icon(canvas, "Ribbon", UiPlace.At(UiAnchor.Center, 900f, 130f, 0f, -420f), UiArt.Ribbon, t.Gold);
        screen.LootRewardsText = kit.Text(ribbon, "Title", new UiPlace(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-130f, -26f), new Vector2(0f, -4f)), "TREASURE CHESTS", 58f, TextAlign.Center, t.Navy);
        screen.CoinCountText = kit.Counter(canvas, "Coins", UiPlace.At(UiAnchor.TopRight, 340f, 84f, -40f, 40f), IconArt.Coin, out _);

        var columns = Math.Min(3, settings.boxes);
        var rows = (settings.boxes + columns - 1) / columns;
        var gap = 30f;
        var width = (columns * BoxSize.X) + ((columns - 1) * gap);
        var height = (rows * BoxSize.Y) + ((rows - 1) * gap);
        var boxes = ui.Element(canvas, "Boxes", UiPlace.At(UiAnchor.Center, width, height, 0f, -60f));
        screen.ItemContentParent = boxes.GameObject;
        for (var i = 0; i < settings.boxes; i++)
        {
            var x = (i % columns * (BoxSize.X + gap)) + (BoxSize.X * 0.5f) - (width * 0.5f);
            var y = (i / columns * (BoxSize.Y + gap)) + (BoxSize.Y * 0.5f) - (height * 0.5f);
            Box(kit, boxes, i, new Vector2(x, y));
        }

        var keys = ui.Element(canvas, "Keys", UiPlace.At(UiAnchor.Center, 420f, 100f, 0f, 250f));
        for (var k = 0; k < 3; k++)
        {
            screen.KeyObject[k] = kit.Icon(keys, "Key " + (k + 1), UiPlace.At(UiAnchor.Center, 96f, 96f, (k - 1) * 130f), IconArt.Key).GameObject;
        }

        var unlock = kit.Button(canvas, "Unlock Random Button", UiPlace.At(UiAnchor.Center, 500f, 112f, -270f, 400f), "OPEN AT RANDOM", t.Green, IconArt.Key, 40f);
        unlock.Clicked += screen.SetUnlockRandomButton;
        var back = kit.Button(canvas, "Back Button", UiPlace.At(UiAnchor.Center, 440f, 112f, 270f, 400f), "COLLECT", t.Orange, IconArt.Coin, 44f);
        back.Clicked += screen.SetBackButton;

        var block = ui.Image(canvas, "Block Image", UiPlace.Fill(), null, Rgba.Clear);
        block.GameObject.SetActive(false);
        screen.BlockImage = block;
        var actions = canvas.GameObject.Get<ScreenActions>()!;
        actions.MainButton = unlock;
        actions.BackButton = back;
        return canvas.GameObject;
    }

    /// <summary>
    /// One box, laid out as the screen addresses it: the button on the root; child 0 the frame,
    /// whose child 0 is the closed chest and child 1 the reward card (hidden), whose child 2 holds the amount.
    /// </summary>
    private static void Box(ScreenKit kit, UiRect parent, int index, Vector2 at)
    {
        var t = kit.Theme;
        var root = kit.Ui.Image(parent, "Box " + (index + 1), UiPlace.At(UiAnchor.Center, BoxSize.X, BoxSize.Y, at.X, at.Y), UiArt.Panel, t.Storm);
        root.GameObject.Add<UiButton>();
        var frame = kit.Ui.Element(root, "Frame", UiPlace.Fill(10f));
        kit.Icon(frame, "Closed", UiPlace.At(UiAnchor.Center, 170f, 170f), IconArt.Chest);
        var reward = kit.Card(frame, "Reward", UiPlace.Fill());
        reward.RaycastTarget = false;
        kit.Icon(reward, "Coin", UiPlace.At(UiAnchor.Top, 96f, 96f, 0f, 20f), IconArt.Coin);
        // Clear of the card's trim; a large award is drawn smaller rather than onto it.
        kit.Text(reward, "Amount", UiPlace.At(UiAnchor.Bottom, 190f, 64f, 0f, -24f), "+0", 52f, TextAlign.Center, t.Gold).ShrinkToFit = true;
        reward.GameObject.SetActive(false);
    }
}
