using Broadside.Game.Art;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// Defeat: the title in red over a darkened sea, a line under it, the heart that drains with the
/// countdown on it, the reward button (a video to sail on with the coins kept: lit while one can be
/// shown, greyed otherwise) with a line under it that says which, and, after three seconds, the way
/// back to sea.
/// </summary>
public static class LevelFailScreen
{
    public const string Name = "UILevelFail";

    public static GameObject Build(ScreenKit kit)
    {
        var t = kit.Theme;
        var canvas = kit.Screen(Name, ScreenTheme.ScreenOrder, 0.35f, 0.25f);
        var screen = canvas.GameObject.Add<UILevelFailed>();
        kit.Backdrop(canvas, new Rgba(20, 6, 8, 185));

        screen.LevelFailedText = kit.Text(canvas, "Title", UiPlace.At(UiAnchor.Center, 1200f, 150f, 0f, -350f), "DEFEAT", 130f, TextAlign.Center, t.Red);
        kit.Text(canvas, "Line", UiPlace.At(UiAnchor.Center, 1000f, 56f, 0f, -250f), kit.Labels.Sunk, ScreenTheme.Body, TextAlign.Center, t.Fog);

        // The full heart lies on its empty shell and the counter on both.
        var heart = kit.Icon(canvas, "Heart Empty", UiPlace.At(UiAnchor.Center, 260f, 260f, 0f, -70f), IconArt.HeartEmpty);
        screen.HeartFull = kit.Icon(heart, "Heart Full", UiPlace.Fill(), IconArt.Heart);
        screen.HeartFull.Fill = ImageFill.Vertical;
        screen.HeartCounterText = kit.Title(screen.HeartFull, "Counter", UiPlace.At(UiAnchor.Center, 240f, 120f, 0f, -16f), "10", 96f, t.White);

        var reward = kit.Button(canvas, "Reward Button", UiPlace.At(UiAnchor.Center, 520f, 124f, 0f, 165f), "CONTINUE", t.Slate, IconArt.Play, 50f);
        reward.Clicked += screen.SetRewardButton;
        reward.DisabledColor = new Rgba(255, 255, 255, 150);
        reward.Interactable = false;
        screen.RewardedButton = reward;
        screen.RewardFace = reward.GameObject.Get<UiImage>();
        screen.OfferOn = t.Blue;
        screen.OfferOff = t.Slate;
        screen.ClaimRewardsText = reward.Caption;
        var l = kit.Labels;
        screen.ReadyNote = l.ContinueReady;
        screen.NoVideoNote = l.ContinueNoVideo;
        screen.UnwatchedNote = l.ContinueUnwatched;
        screen.RewardNote = kit.Text(canvas, "Reward Note", UiPlace.At(UiAnchor.Center, 1000f, 44f, 0f, 258f), l.ContinueNoVideo, ScreenTheme.Small, TextAlign.Center, t.Fog);

        var noThanks = kit.Button(canvas, "No Thanks Button", UiPlace.At(UiAnchor.Center, 480f, 124f, 0f, 375f), "NO THANKS", t.Green, fontSize: 50f);
        noThanks.Clicked += screen.SetNoThanksButton;
        screen.NoThanksText = noThanks.Caption;
        noThanks.GameObject.SetActive(false);

        var actions = canvas.GameObject.Get<ScreenActions>()!;
        actions.MainButton = noThanks;
        return canvas.GameObject;
    }
}
