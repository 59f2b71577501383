using Broadside.Game.Art;
using Broadside.Game.Ground;
using Broadside.Game.Services;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Screens;

/// <summary>
/// The settings popup over a dimmed screen: a card with the title; on the left the sound, vibration
/// and usage-log switches (a coloured track, a knob and the word ON or OFF) and the graphics choice;
/// on the right the music and effects volumes; below them the three documents and okay; the
/// version in the corner.
/// </summary>
public static class SettingsPopup
{
    public const string Name = "UIPopupSettings";

    private const float CardWidth = 1360f;

    /// <summary>Where the right column's rows begin, from the card's left edge.</summary>
    private const float RightColumn = 700f;

    /// <summary>Where the left column's switches stand.</summary>
    private const float LeftControls = 476f;

    public static GameObject Build(ScreenKit kit)
    {
        var t = kit.Theme;
        var l = kit.Labels;
        var canvas = kit.Screen(Name, ScreenTheme.PopupOrder, 0.2f, 0.2f);
        var popup = canvas.GameObject.Add<UIPopupSettings>();
        popup.ActiveColor = t.Green;
        popup.DeActiveColor = t.Slate;
        kit.Backdrop(canvas, t.Dim);
        var card = kit.Card(canvas, "Card", UiPlace.At(UiAnchor.Center, CardWidth, 860f));
        kit.Icon(card, "Gear", UiPlace.At(UiAnchor.Top, 66f, 66f, -220f, 40f), IconArt.Gear, t.Gold);
        kit.Text(card, "Title", UiPlace.At(UiAnchor.Top, 560f, 86f, 20f, 30f), l.Settings, ScreenTheme.Heading, TextAlign.Center, t.Gold);

        (popup.SoundButtonImage, popup.SoundFace) = Row(kit, card, "Sound", 150f, IconArt.Speaker, l.Sound, popup.SetSoundButton);
        (popup.VibrateButtonImage, popup.VibrateFace) = Row(kit, card, "Vibration", 260f, IconArt.Vibrate, l.Vibration, popup.SetVibrateButton);
        (popup.AnalyticsButtonImage, popup.AnalyticsFace) = Row(kit, card, "Analytics", 370f, IconArt.Document, l.Analytics, popup.SetAnalyticsButton);

        // Graphics: a pill that names the choice and moves on to the next at each press.
        kit.Icon(card, "Graphics Icon", UiPlace.At(UiAnchor.TopLeft, 76f, 76f, 56f, 480f), IconArt.Ship, t.White);
        kit.Text(card, "Graphics Words", UiPlace.At(UiAnchor.TopLeft, 316f, 76f, 152f, 480f), l.Graphics, ScreenTheme.Body, TextAlign.Left, t.White);
        var quality = kit.Button(card, "Graphics Button", UiPlace.At(UiAnchor.TopLeft, 200f, 84f, LeftControls, 476f), l.Auto, t.Blue, fontSize: ScreenTheme.Small);
        quality.Clicked += popup.QualityButton;
        popup.QualityText = quality.Caption;
        popup.AutoWord = l.Auto;

        (popup.MusicSlider, popup.MusicValueText) = VolumeRow(kit, card, "Music", 150f, IconArt.Speaker, l.Music);
        (popup.EffectsSlider, popup.EffectsValueText) = VolumeRow(kit, card, "Effects", 260f, IconArt.Swords, l.Effects);
        popup.MusicSlider.ValueChanged += v => popup.SetMusicVolume((int)v);
        popup.EffectsSlider.ValueChanged += v => popup.SetEffectsVolume((int)v);

        // Display: a pill naming the mode, flipped at each press (as F11 does); the window follows it.
        kit.Icon(card, "Display Icon", UiPlace.At(UiAnchor.TopLeft, 76f, 76f, RightColumn, 370f), IconArt.Camera, t.Shallows);
        kit.Text(card, "Display Words", UiPlace.At(UiAnchor.TopLeft, 200f, 76f, RightColumn + 96f, 370f), l.Display, ScreenTheme.Body, TextAlign.Left, t.White);
        var display = kit.Button(card, "Display Button", UiPlace.At(UiAnchor.TopRight, 300f, 84f, -40f, 366f), l.Windowed, t.Blue, fontSize: ScreenTheme.Small);
        display.Clicked += popup.DisplayButton;
        popup.DisplayText = display.Caption;
        popup.WindowedWord = l.Windowed;
        popup.FullscreenWord = l.Fullscreen;

        var controls = kit.Button(card, "Controls Button", UiPlace.At(UiAnchor.TopRight, 300f, 84f, -40f, 476f), l.ControlsTitle, t.Storm, fontSize: ScreenTheme.Small);
        controls.Clicked += popup.ControlsButton;

        var docs = new (string Label, Action Press)[]
        {
            (l.Privacy, popup.PrivacyButton), (l.Terms, popup.UserAgreementButton), (l.Licence, popup.LicenseAgreementButton),
        };
        for (var i = 0; i < docs.Length; i++)
        {
            var button = kit.Link(card, docs[i].Label + " Button", UiPlace.At(UiAnchor.Top, 228f, 70f, (i - 1) * 236f, 590f), docs[i].Label);
            button.Clicked += docs[i].Press;
        }

        kit.Text(card, "Version", UiPlace.At(UiAnchor.TopRight, 200f, 40f, -24f, 14f), GameVersion.Text, ScreenTheme.Small, TextAlign.Right, t.Shallows);

        var okay = kit.Button(card, "Okay Button", UiPlace.At(UiAnchor.Bottom, 380f, 116f, 0f, -40f), l.Okay, t.Orange, fontSize: 56f);
        okay.Clicked += popup.SetOkayButton;
        var actions = canvas.GameObject.Get<ScreenActions>()!;
        actions.MainButton = okay;
        actions.BackButton = okay;
        return canvas.GameObject;
    }

    /// <summary>One volume row of the right column: its icon, its words, the slider (0 to 100 in fives) and the number.</summary>
    private static (UiSlider Slider, UiText Value) VolumeRow(ScreenKit kit, UiImage card, string name, float y, Sprite icon, string words)
    {
        var t = kit.Theme;
        kit.Icon(card, name + " Icon", UiPlace.At(UiAnchor.TopLeft, 76f, 76f, RightColumn, y), icon, t.Shallows);
        kit.Text(card, name + " Words", UiPlace.At(UiAnchor.TopLeft, 170f, 76f, RightColumn + 96f, y), words, ScreenTheme.Body, TextAlign.Left, t.White);
        var slider = kit.Ui.Slider(card, name + " Slider", UiPlace.At(UiAnchor.TopRight, 230f, 28f, -150f, y + 24f), SoundManager.MaxVolume, 0f, SoundManager.MaxVolume);
        slider.Step = SoundManager.VolumeStep;
        var value = kit.Text(card, name + " Value", UiPlace.At(UiAnchor.TopRight, 90f, 76f, -40f, y), "", ScreenTheme.Body, TextAlign.Right, t.White);
        return (slider, value);
    }

    /// <summary>One switch row: its icon, its words, and on the right the switch itself.</summary>
    private static (UiImage Track, SwitchFace Face) Row(ScreenKit kit, UiImage card, string name, float y, Sprite icon, string words, Action press)
    {
        var t = kit.Theme;
        kit.Icon(card, name + " Icon", UiPlace.At(UiAnchor.TopLeft, 76f, 76f, 56f, y), icon, t.Shallows);
        kit.Text(card, name + " Words", UiPlace.At(UiAnchor.TopLeft, 316f, 76f, 152f, y), words, ScreenTheme.Body, TextAlign.Left, t.White);
        var track = kit.Ui.Image(card, name + " Switch", UiPlace.At(UiAnchor.TopLeft, 200f, 84f, LeftControls, y - 4f), UiArt.Pill, t.Slate);
        var knob = kit.Icon(track, "Knob", UiPlace.At(UiAnchor.Center, 70f, 70f), Sprites.Disc, Rgba.White);
        var state = kit.Text(track, "State", UiPlace.Fill(22f), "", ScreenTheme.Small, TextAlign.Left, t.White);
        var face = track.GameObject.Add<SwitchFace>();
        face.Knob = knob.GameObject.Get<UiRect>();
        face.StateText = state;
        face.KnobTravel = 56f;
        face.OnWord = kit.Labels.On;
        face.OffWord = kit.Labels.Off;
        track.GameObject.Add<UiButton>().Clicked += press;
        return (track, face);
    }
}
