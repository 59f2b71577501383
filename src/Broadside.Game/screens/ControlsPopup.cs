using Broadside.Platform.Core;
using Broadside.Platform.Input;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The controls list over a dimmed screen: a card with the title and one line per control, the
/// keys and buttons on the left and what they do on the right, as the host's binding table has
/// them; okay goes back to the settings.
/// </summary>
public static class ControlsPopup
{
    public const string Name = "UIPopupControls";

    /// <summary>Lines the card has room for; a longer list is cut, and says so in its last line.</summary>
    public const int MaxRows = 12;

    private const float RowHeight = 54f;
    private const float FirstRow = 130f;

    public static GameObject Build(ScreenKit kit)
    {
        var t = kit.Theme;
        var l = kit.Labels;
        var canvas = kit.Screen(Name, ScreenTheme.PopupOrder, 0.2f, 0.2f);
        var popup = canvas.GameObject.Add<UIPopupControls>();
        kit.Backdrop(canvas, t.Dim);
        var card = kit.Card(canvas, "Card", UiPlace.At(UiAnchor.Center, 1300f, 940f));
        kit.Text(card, "Title", UiPlace.At(UiAnchor.Top, 560f, 86f, 0f, 24f), l.ControlsTitle, ScreenTheme.Heading, TextAlign.Center, t.Gold);

        var rows = kit.Ui.World.Services.Get<IControlsList>()?.Rows ?? [];
        var shown = Math.Min(rows.Count, MaxRows);
        for (var i = 0; i < shown; i++)
        {
            var y = FirstRow + (i * RowHeight);
            var (inputs, does) = i == MaxRows - 1 && rows.Count > MaxRows ? ("…", $"{rows.Count - MaxRows + 1} more") : (rows[i].Inputs, rows[i].Does);
            kit.Text(card, $"Row {i} Inputs", UiPlace.At(UiAnchor.TopLeft, 570f, RowHeight, 50f, y), inputs, 26f, TextAlign.Left, t.Shallows);
            kit.Text(card, $"Row {i} Does", UiPlace.At(UiAnchor.TopLeft, 630f, RowHeight, 630f, y), does, 26f, TextAlign.Left, t.White);
        }

        popup.RowCount = shown;
        var okay = kit.Button(card, "Okay Button", UiPlace.At(UiAnchor.Bottom, 340f, 100f, 0f, -30f), l.Okay, t.Orange, fontSize: 52f);
        okay.Clicked += popup.SetOkayButton;
        var actions = canvas.GameObject.Get<ScreenActions>()!;
        actions.MainButton = okay;
        actions.BackButton = okay;
        return canvas.GameObject;
    }
}
