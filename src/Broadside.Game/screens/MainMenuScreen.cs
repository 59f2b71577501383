using Broadside.Game.Art;
using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The main menu: the level badge at the top left, the coins at the top right, the title and the
/// level's goal in the middle, the play button under them, settings at the bottom left and the two
/// social pages at the bottom right. Everything wide stays in the middle 1400 units, so a 4:3
/// window shows it whole.
/// </summary>
public static class MainMenuScreen
{
    public const string Name = "UIMainMenu";

    public static GameObject Build(ScreenKit kit)
    {
        var t = kit.Theme;
        var ui = kit.Ui;
        var canvas = kit.Screen(Name, ScreenTheme.ScreenOrder);
        var menu = canvas.GameObject.Add<UIMainMenu>();
        menu.goalWords = kit.Labels.Goals;
        kit.Backdrop(canvas, t.Navy.WithAlpha(150));

        // The level badge.
        var badge = kit.Card(canvas, "Level Badge", UiPlace.At(UiAnchor.TopLeft, 330f, 130f, 36f, 36f));
        kit.Icon(badge, "Star", UiPlace.At(UiAnchor.Left, 104f, 104f, 16f), IconArt.Star);
        menu.LevelText = kit.Text(badge, "Level Word", UiPlace.At(UiAnchor.TopLeft, 190f, 40f, 132f, 16f), "LEVEL", ScreenTheme.Small, TextAlign.Left, t.Shallows);
        menu.LevelNumberText = kit.Text(badge, "Level Number", UiPlace.At(UiAnchor.TopLeft, 190f, 70f, 130f, 50f), "1", 64f, TextAlign.Left, t.Gold);

        // The coins.
        menu.CoinText = kit.Counter(canvas, "Coins", UiPlace.At(UiAnchor.TopRight, 380f, 90f, -40f, 56f), IconArt.Coin, out _);

        kit.Text(canvas, "Title", UiPlace.At(UiAnchor.Center, 1300f, 170f, 0f, -250f), kit.Labels.Title, ScreenTheme.Display, TextAlign.Center, t.Gold);
        kit.Text(canvas, "Tagline", UiPlace.At(UiAnchor.Center, 1300f, 60f, 0f, -145f), kit.Labels.Tagline, ScreenTheme.Body, TextAlign.Center, t.Shallows);

        var goal = kit.Card(canvas, "Goal", UiPlace.At(UiAnchor.Center, 760f, 120f, 0f, -20f));
        kit.Text(goal, "Goal Word", UiPlace.At(UiAnchor.Left, 150f, 50f, 36f), kit.Labels.Goals.Goal, ScreenTheme.Small, TextAlign.Left, t.Gold);
        menu.GoalText = kit.Text(goal, "Goal", UiPlace.At(UiAnchor.Right, 540f, 60f, -36f), "", 40f, TextAlign.Left, t.White);
        menu.GoalText.ShrinkToFit = true;
        menu.GoalLineText = kit.Text(canvas, "Goal Line", UiPlace.At(UiAnchor.Center, 1000f, 40f, 0f, 62f), "", ScreenTheme.Small, TextAlign.Center, t.Shallows);

        // Low enough that its focus ring (20 units at 720 lines, 30 on a small window) leaves the goal line above it whole; the hint is as far below.
        var play = kit.Button(canvas, "Play Button", UiPlace.At(UiAnchor.Center, 560f, 150f, 0f, 176f), "PLAY", t.Green, IconArt.Play, 64f);
        play.Clicked += menu.SetPlayButton;
        var playLabel = play.Caption!;
        playLabel.GameObject.Add<PlayButtonCaption>().Text = playLabel;
        kit.Text(canvas, "Play Hint", UiPlace.At(UiAnchor.Center, 600f, 44f, 0f, 300f), kit.Labels.PlayHint, ScreenTheme.Small, TextAlign.Center, t.Fog.WithAlpha(200));

        var settings = kit.Round(canvas, "Settings Button", UiPlace.At(UiAnchor.BottomLeft, 120f, 120f, 40f, -40f), IconArt.Gear, t.Storm);
        settings.Clicked += menu.SettingButton;
        var store = kit.Button(canvas, "Store Button", UiPlace.At(UiAnchor.BottomLeft, 260f, 110f, 184f, -45f), "STORE", t.Orange, IconArt.Brush, 44f);
        store.Clicked += menu.SetStoreButton;
        var log = kit.Button(canvas, "Log Button", UiPlace.At(UiAnchor.BottomLeft, 220f, 110f, 464f, -45f), kit.Labels.Log.Button, t.Blue, IconArt.Document, 44f);
        log.Clicked += menu.SetLogButton;
        var instagram = kit.Round(canvas, "Instagram Button", UiPlace.At(UiAnchor.BottomRight, 120f, 120f, -180f, -40f), IconArt.Camera, t.Blue);
        instagram.Clicked += menu.SetInstagramButton;
        var twitter = kit.Round(canvas, "Twitter Button", UiPlace.At(UiAnchor.BottomRight, 120f, 120f, -40f, -40f), IconArt.Bird, t.Blue);
        twitter.Clicked += menu.SetTwitterButton;

        // Over everything, shown while the settings popup is open.
        var block = ui.Image(canvas, "Block Image", UiPlace.Fill(), null, Broadside.Platform.Rendering.Rgba.Clear);
        block.GameObject.SetActive(false);
        menu.BlockImage = block;

        var actions = canvas.GameObject.Get<ScreenActions>()!;
        actions.MainButton = play;
        return canvas.GameObject;
    }
}
