/*
 * Builds the sea HUD's whole object tree in code and returns its root. Build makes the canvas and
 * its UIGameplay component, then hands both to one helper per group; the helpers create the
 * elements and store references to them on UIGameplay, SeaGuide, UICoinAnimation and
 * IntroSequence, which use them afterwards. Elements made later lie over earlier ones, so the
 * order of the calls is also the order of the layers, with the intro last and on top. Groups that
 * show only at times are built complete and left inactive, so their references are already in
 * place when they are switched on.
 */
using Broadside.Game.Art;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;
using Broadside.Platform.Resources;
using Broadside.Platform.UI;
using Broadside.Platform.Video;

namespace Broadside.Game.Screens;

/// <summary>
/// The HUD at sea: at the top left the level with its goal and progress, at the top right the
/// coins and the settings button, under the top bar the port's panel, at the bottom the war button,
/// and over all of it the coin burst and, on the first tutorial start, the intro. The top bar's two
/// ends leave the middle free, so a 4:3 window keeps them apart.
/// </summary>
public static class GameplayScreen
{
    public const string Name = "UIGameplay";

    /// <summary>Seconds of the intro.</summary>
    public const float IntroSeconds = 6.5f;

    public static GameObject Build(ScreenKit kit)
    {
        var t = kit.Theme;
        var ui = kit.Ui;
        var canvas = kit.Screen(Name, ScreenTheme.ScreenOrder);
        var hud = canvas.GameObject.Add<UIGameplay>();
        hud.goalWords = kit.Labels.Goals;

        // The level and its goal.
        var level = kit.Card(canvas, "Level", UiPlace.At(UiAnchor.TopLeft, 680f, 140f, 30f, 30f));
        // The card is 680 wide: the star spans 16 to 112, the level words start near 124, the goal
        // column at 258. Below the goal the track ends at 258 + 290 = 548 and the progress text
        // runs from 560 to 660, so widening one means moving the next.
        kit.Icon(level, "Star", UiPlace.At(UiAnchor.Left, 96f, 96f, 16f), IconArt.Star);
        hud.LevelText = kit.Text(level, "Level Word", UiPlace.At(UiAnchor.TopLeft, 130f, 38f, 124f, 20f), "LEVEL", ScreenTheme.Small, TextAlign.Left, t.Shallows);
        hud.LevelNumberText = kit.Text(level, "Level Number", UiPlace.At(UiAnchor.TopLeft, 130f, 66f, 122f, 56f), "1", 60f, TextAlign.Left, t.Gold);
        hud.GoalText = kit.Text(level, "Goal", UiPlace.At(UiAnchor.TopLeft, 400f, 44f, 258f, 20f), "", ScreenTheme.Small, TextAlign.Left, t.White);
        // Goal wording varies in length; shrinking keeps a long one inside its 400 units instead
        // of running off the card.
        hud.GoalText.ShrinkToFit = true;
        var track = ui.Image(level, "Goal Track", UiPlace.At(UiAnchor.TopLeft, 290f, 28f, 258f, 84f), UiArt.Pill, t.Storm);
        track.RaycastTarget = false;
        hud.GoalBar = ui.Image(track, "Goal Fill", UiPlace.Fill(), null, t.Green);
        hud.GoalBar.Fill = ImageFill.Horizontal;
        hud.GoalBar.RaycastTarget = false;
        hud.GoalProgressText = kit.Text(level, "Goal Progress", UiPlace.At(UiAnchor.TopLeft, 100f, 44f, 560f, 76f), "0/1", ScreenTheme.Small, TextAlign.Left, t.White);

        // The coins and settings.
        hud.CoinText = kit.Counter(canvas, "Coins", UiPlace.At(UiAnchor.TopRight, 380f, 90f, -186f, 52f), IconArt.Coin, out var coinIcon);
        // The counter's icon serves twice: the HUD keeps its object here, and the coin burst below
        // takes its rectangle as the point to fly to.
        hud.CoinTransform = coinIcon.GameObject;
        // Spans 40 to 156 units from the right edge, 30 short of the counter, which ends at 186.
        hud.SettingButton = kit.Round(canvas, "Settings Button", UiPlace.At(UiAnchor.TopRight, 116f, 116f, -40f, 40f), IconArt.Gear, t.Storm);
        hud.SettingButton.Clicked += hud.OpenUIPopUpSettings;
        hud.TimeText = kit.Text(canvas, "Time", UiPlace.At(UiAnchor.Top, 200f, 40f, 0f, 40f), "");

        BuildPortPanel(kit, canvas, hud);
        BuildGuide(kit, canvas);
        BuildWarButton(kit, canvas, hud);
        // Needs the icon made with the counter, so the counter has to be built first.
        var burst = BuildCoinBurst(kit, canvas, coinIcon);
        // The burst and the HUD hold the same text element, so a change by either is seen in the
        // one counter.
        burst.CoinCountText = hud.CoinText;
        BuildIntro(kit, canvas, hud);
        return canvas.GameObject;
    }

    private static void BuildPortPanel(ScreenKit kit, Canvas canvas, UIGameplay hud)
    {
        var t = kit.Theme;
        var panel = kit.Ui.Element(canvas, "Port Info", UiPlace.At(UiAnchor.Top, 640f, 150f, 0f, 200f));
        var back = kit.Card(panel, "Back", UiPlace.Fill());
        back.RaycastTarget = false;
        hud.portBack = back.GameObject.Get<UiRect>();
        hud.portFlag = kit.Icon(panel, "Flag", UiPlace.At(UiAnchor.Left, 120f, 80f, 30f), Sprites.Disc);
        hud.portName = kit.Text(panel, "Port Name", UiPlace.At(UiAnchor.TopLeft, 440f, 64f, 176f, 22f), "", 54f, TextAlign.Left, t.Gold);
        hud.portNation = kit.Text(panel, "Port Nation", UiPlace.At(UiAnchor.TopLeft, 440f, 44f, 178f, 88f), "", ScreenTheme.Small, TextAlign.Left, t.Shallows);
        hud.portNameObject = panel.GameObject;
        // Hidden through the panel, the parent of the card, flag and texts, so the object kept in
        // portNameObject switches them all together.
        panel.GameObject.SetActive(false);
    }

    /// <summary>Markers the map can show at once: every port and the ships within the view distance of a full sea.</summary>
    public const int MapMarkers = 64;

    /// <summary>
    /// The guides: the round map under the coins, north up, the player's ship a green dot in the
    /// middle; the edge arrow with its distance; the coaching line above the war button's place with
    /// a turning arrow on either side. None of it takes the pointer, so a drag over it still steers.
    /// </summary>
    private static void BuildGuide(ScreenKit kit, Canvas canvas)
    {
        var t = kit.Theme;
        var ui = kit.Ui;
        var layer = ui.Element(canvas, "Guide", UiPlace.Fill());
        // The component sits on the full-screen layer, which stays active, while the arrow, the
        // coaching line and the markers beneath it are hidden one by one.
        var guide = layer.GameObject.Add<SeaGuide>();

        // The 24 adds 12 units around the map radius on each side. A radius of 100 would give a
        // map 224 across and a rim of 234, showing as a ring 5 units wide. The rim's right edge at
        // 35 thus puts the map's own edge at 40, in line with the settings button.
        var size = (SeaGuide.MapRadius * 2f) + 24f;
        var rim = kit.Icon(layer, "Map Rim", UiPlace.At(UiAnchor.TopRight, size + 10f, size + 10f, -35f, 175f), Sprites.Disc, t.Fog.WithAlpha(150));
        var map = kit.Icon(rim, "Map", UiPlace.At(UiAnchor.Center, size, size), Sprites.Disc, t.Navy.WithAlpha(190));
        var north = kit.Text(map, "North", UiPlace.At(UiAnchor.Top, 60f, 36f, 0f, 6f), "N", ScreenTheme.Small, TextAlign.Center, t.Gold);
        north.RaycastTarget = false;
        // A zero-sized element in the map's middle, so a marker's offset is measured straight from
        // the player's dot.
        var markers = ui.Element(map, "Markers", UiPlace.At(UiAnchor.Center, 0f, 0f));
        // A fixed pool, made once and hidden, with no picture yet; there is no image for anything
        // beyond the last slot.
        guide.markers = new UiImage[MapMarkers];
        for (var i = 0; i < MapMarkers; i++)
        {
            var marker = kit.Icon(markers, "Marker", UiPlace.At(UiAnchor.Center, SeaGuide.ShipMarkerSize, SeaGuide.ShipMarkerSize), null);
            marker.GameObject.SetActive(false);
            guide.markers[i] = marker;
        }

        // Made after the markers so that the player's dot stays visible when one lies beneath it.
        kit.Icon(map, "You", UiPlace.At(UiAnchor.Center, 20f, 20f), Sprites.Disc, t.Green);
        guide.map = map.GameObject.Get<UiRect>();
        guide.pirateMark = IconArt.Skull;
        guide.merchantMark = IconArt.Coin;
        guide.portMark = Sprites.Disc;
        guide.havenMark = IconArt.Swords;

        // Anchored at the top left but pivoted at its centre, so a position counted from the
        // screen's corner is where the arrow's middle lands.
        var arrow = ui.Element(layer, "Edge Arrow", UiPlace.At(UiAnchor.TopLeft, SeaGuide.ArrowSize, SeaGuide.ArrowSize).WithPivot(UiAnchor.Center));
        guide.edgeArrow = arrow;
        guide.edgeArrowImage = kit.Icon(arrow, "Arrow", UiPlace.Fill(), IconArt.Arrow(0));
        var label = kit.Icon(arrow, "Distance Back", UiPlace.At(UiAnchor.Center, 110f, 50f), UiArt.Pill, t.Navy.WithAlpha(200));
        var distance = kit.Text(label, "Distance", UiPlace.Fill(), "", ScreenTheme.Small, TextAlign.Center, t.White);
        distance.RaycastTarget = false;
        guide.edgeDistance = distance;
        // One ready sprite per direction, indexed as IconArt.Arrow numbers them. Changing the
        // sprite turns the arrow without rotating its element, which would tilt the distance label
        // inside it.
        guide.arrowSprites = new Sprite[IconArt.ArrowDirections];
        for (var i = 0; i < IconArt.ArrowDirections; i++)
        {
            guide.arrowSprites[i] = IconArt.Arrow(i);
        }

        arrow.GameObject.SetActive(false);

        var coach = ui.Element(layer, "Coaching", UiPlace.At(UiAnchor.Bottom, 1400f, 110f, 0f, -250f));
        var back = kit.Card(coach, "Back", UiPlace.At(UiAnchor.Center, 1160f, 100f));
        back.RaycastTarget = false;
        var line = kit.Text(coach, "Line", UiPlace.At(UiAnchor.Center, 1120f, 60f), "", ScreenTheme.Body, TextAlign.Center, t.Gold);
        line.RaycastTarget = false;
        guide.coachText = line;
        guide.coachLeft = kit.Icon(coach, "Turn Left", UiPlace.At(UiAnchor.Left, 110f, 110f), IconArt.Left, t.Gold).GameObject;
        guide.coachRight = kit.Icon(coach, "Turn Right", UiPlace.At(UiAnchor.Right, 110f, 110f), IconArt.Right, t.Gold).GameObject;
        guide.coach = coach.GameObject;
        coach.GameObject.SetActive(false);
    }

    private static void BuildWarButton(ScreenKit kit, Canvas canvas, UIGameplay hud)
    {
        var t = kit.Theme;
        // The hint sits 30 units under the button, clear of the button's focus ring.
        var group = kit.Ui.Element(canvas, "War", UiPlace.At(UiAnchor.Bottom, 400f, 210f, 0f, -20f));
        var button = kit.Button(group, "War Button", UiPlace.At(UiAnchor.Top, 400f, 140f), kit.Labels.Attack, t.Red, IconArt.Swords, 58f);
        button.Clicked += hud.SetWarButton;
        kit.Text(group, "War Hint", UiPlace.At(UiAnchor.Bottom, 400f, 40f), kit.Labels.AttackHint, ScreenTheme.Small, TextAlign.Center, t.Fog.WithAlpha(210));
        // The group, not the button, is the object to show and hide, so the hint goes with it; the
        // button itself is kept separately.
        hud.warButton = group.GameObject;
        hud.warButtonButton = button;
        group.GameObject.SetActive(false);
    }

    private static UICoinAnimation BuildCoinBurst(ScreenKit kit, Canvas canvas, UiImage counterIcon)
    {
        var layer = kit.Ui.Element(canvas, "Coin Burst", UiPlace.Fill());
        var burst = layer.GameObject.Add<UICoinAnimation>();
        var coins = kit.Ui.Element(layer, "Coins", UiPlace.Fill());
        burst.CoinsParent = coins.GameObject;
        burst.FinalTransform = counterIcon.GameObject.Get<UiRect>();
        burst.CoinPrefab = CoinTemplate;
        // Invisible but still a pointer target, so while active it keeps presses from the HUD
        // beneath. It must start inactive, or the settings and war buttons could not be pressed.
        var block = kit.Ui.Image(layer, "Ray Block", UiPlace.Fill(), null, Rgba.Clear);
        block.GameObject.SetActive(false);
        burst.RayBlockImage = block.GameObject;
        return burst;
    }

    /// <summary>One coin of a burst: placed by its position from the top left of the coins' layer.</summary>
    public static readonly Template CoinTemplate = new("UIPrefabs/Coin", w =>
    {
        // The object goes into the world passed in, since this one static template can serve more
        // than one world.
        var go = new GameObject(w, "Coin");
        UiPlace.At(UiAnchor.TopLeft, 64f, 64f).WithPivot(UiAnchor.Center).ApplyTo(go.Add<UiRect>());
        var image = go.Add<UiImage>();
        image.Sprite = IconArt.Coin;
        image.RaycastTarget = false;
        return go;
    });

    private static void BuildIntro(ScreenKit kit, Canvas canvas, UIGameplay hud)
    {
        var t = kit.Theme;
        var ui = kit.Ui;
        // Clear, yet it covers the screen and takes the pointer, so the HUD under the intro cannot
        // be pressed while it plays.
        var panel = ui.Image(canvas, "Intro", UiPlace.Fill(), null, Rgba.Clear);
        var sky = ui.Element(panel, "Night", UiPlace.Fill());
        // Painted back to front: the sea covers the lowest 330 units of the 700 glow, leaving 370
        // of it above the horizon.
        kit.Icon(sky, "Sky", UiPlace.Fill(), null, t.Navy);
        kit.Icon(sky, "Glow", UiPlace.Band(UiAnchor.Bottom, 700f), UiArt.Shade, t.Blue.WithAlpha(200));
        kit.Icon(sky, "Sea", UiPlace.Band(UiAnchor.Bottom, 330f), null, t.Storm);
        kit.Icon(sky, "Swell", UiPlace.Band(UiAnchor.Bottom, 330f), UiArt.Shade, t.Navy.WithAlpha(200));

        var ship = ui.Element(panel, "Ship", UiPlace.At(UiAnchor.Center, 520f, 390f));
        kit.Icon(ship, "Hull", UiPlace.Fill(), IconArt.Ship);
        // A child of the ship, made after the hull, so it moves with the ship and shows in front
        // of it.
        var flash = kit.Icon(ship, "Flash", UiPlace.At(UiAnchor.Center, 320f, 200f, 60f, 110f), Sprites.Disc, new Rgba(255, 226, 150));
        var title = ui.Element(panel, "Title", UiPlace.At(UiAnchor.Center, 1400f, 200f, 0f, -280f));
        kit.Title(title, "Title Text", UiPlace.Fill(), kit.Labels.Title, 170f, t.Gold);
        var tagline = ui.Element(panel, "Tagline", UiPlace.At(UiAnchor.Center, 1400f, 70f, 0f, -160f));
        kit.Text(tagline, "Tagline Text", UiPlace.Fill(), kit.Labels.Tagline, 44f, TextAlign.Center, t.Shallows);

        // Placed under the panel so that the player and the sequence are active only while the
        // intro is.
        var video = new GameObject(kit.Ui.World, "Video Player", panel.GameObject);
        var player = video.Add<VideoPlayer>();
        // The pictures are the elements above; the player is given the intro's length, and the
        // sequence gets the player along with the pieces to move.
        player.Length = IntroSeconds;
        var sequence = video.Add<IntroSequence>();
        sequence.player = player;
        sequence.sky = sky;
        sequence.ship = ship;
        sequence.title = title;
        sequence.tagline = tagline;
        sequence.flash = flash.GameObject.Get<UiRect>();
        hud.videoPlayer = player;

        // Made last so that no picture of the intro covers it.
        var skip = kit.Button(panel, "Skip Button", UiPlace.At(UiAnchor.BottomRight, 260f, 100f, -40f, -40f), kit.Labels.Skip, t.Storm, IconArt.Skip, 44f);
        skip.Clicked += hud.SkipVideo;
        hud.skipButton = skip;
        panel.GameObject.SetActive(false);
    }
}
