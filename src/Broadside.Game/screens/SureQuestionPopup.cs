/*
 * Builds the purchase question's canvas and gives its UIStoreSureQuestion component the question
 * and cost texts to write to. The yes and no clicks go to that component's methods, so no coins
 * are handled here.
 */
using Broadside.Game.Art;
using Broadside.Platform.Core;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>The shop's question before coins change hands: a card with the question, the price, yes and no.</summary>
public static class SureQuestionPopup
{
    public const string Name = "UIStoreSureQuestion";

    public static GameObject Build(ScreenKit kit)
    {
        var t = kit.Theme;
        var canvas = kit.Screen(Name, ScreenTheme.PopupOrder, 0.2f, 0.2f);
        var popup = canvas.GameObject.Add<UIStoreSureQuestion>();
        kit.Backdrop(canvas, t.Dim);
        var card = kit.Card(canvas, "Card", UiPlace.At(UiAnchor.Center, 960f, 460f));
        popup.sureText = kit.Text(card, "Question", UiPlace.At(UiAnchor.Top, 880f, 130f, 0f, 50f), "Are you sure you want to buy this ship?", 40f, TextAlign.Center, t.White);
        // The row is 360 units wide: the coin spans 40 to 104 and the cost 116 to 356, so a wider
        // cost text would leave the row.
        var price = kit.Ui.Element(card, "Price", UiPlace.At(UiAnchor.Top, 360f, 70f, 0f, 196f));
        kit.Icon(price, "Coin", UiPlace.At(UiAnchor.Left, 64f, 64f, 40f), IconArt.Coin);
        popup.costText = kit.Text(price, "Cost", UiPlace.At(UiAnchor.Left, 240f, 70f, 116f), "0", 56f, TextAlign.Left, t.Gold);
        var yes = kit.Button(card, "Yes Button", UiPlace.At(UiAnchor.Bottom, 300f, 110f, -170f, -40f), "YES", t.Green, fontSize: 52f);
        yes.Clicked += popup.SetYesButton;
        var no = kit.Button(card, "No Button", UiPlace.At(UiAnchor.Bottom, 300f, 110f, 170f, -40f), "NO", t.Storm, fontSize: 52f);
        no.Clicked += popup.SetNoButton;
        // kit.Screen must have added the ScreenActions. No doubles as the back action, so backing
        // out takes the same path as declining.
        var actions = canvas.GameObject.Get<ScreenActions>()!;
        actions.MainButton = yes;
        actions.BackButton = no;
        return canvas.GameObject;
    }
}
