using System.Numerics;
using Broadside.Game.Art;
using Broadside.Game.Composition;
using Broadside.Game.Screens;
using Broadside.Game.Templates;
using Broadside.Platform.Core;
using Broadside.Platform.Input;
using Broadside.Platform.UI;
using Xunit;

namespace Broadside.Game.Tests.Screens;

/// <summary>
/// Every screen, with everything it can show switched on, laid out at the sizes players use (16:9
/// from 720 to 1440 lines, and 4:3 windows): nothing reaches past the screen's edge, no caption is
/// wider or taller than its place, and no two captions, icons or buttons cover each other.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>Pieces that cover the screen on purpose: the blocks that swallow clicks, and the intro, checked on its own.</summary>
    /// The chest reward is shown with its boxes open, the store's items owned, the shop's tutorial pointer hidden.
    private static readonly string[] LeftHidden = ["Block Image", "Ray Block", "Intro", "Closed", "Lock", "Tutorial Pointer"];

    private static readonly GameContent Catalogue = GameContent.Load(GameApp.DefaultContentDir);

    private static readonly ScreenContent Screens = ScreenContent.Load(GameApp.DefaultContentDir);

    /// <summary>The longest goal the level cards show: every level's, in the tutorial ("After tutorial: ...") and out of it.</summary>
    private static readonly string LongestGoal = Catalogue.Levels
        .SelectMany(l => new[] { Screens.Labels.Goals.Card(l, false, true), Screens.Labels.Goals.Card(l, false, false) })
        .MaxBy(g => g.Length)!;

    /// <summary>Room kept between a card's edge and the words on it, in canvas units, so no caption touches the card's trim.</summary>
    private const float CardPadding = 16f;

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        string[] screens =
        [
            MainMenuScreen.Name, SettingsPopup.Name, GameplayScreen.Name, LevelSuccessScreen.Name, LevelFailScreen.Name, "Intro", "Loading", "HUDCanvas",
            ChestRewardScreen.Name, SureQuestionPopup.Name, StoreScreen.Name, ShopPanel.Name, ControlsPopup.Name, CaptainsLogScreen.Name,
        ];
        (int W, int H)[] sizes = [(1280, 720), (1920, 1080), (2560, 1440), (1024, 768), (640, 480)];
        foreach (var screen in screens)
        {
            foreach (var (w, h) in sizes)
            {
                data.Add(screen, w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_is_cut_off_or_covered(string screen, int width, int height)
    {
        var world = new World(1);
        world.Screen.Width = width;
        world.Screen.Height = height;
        ScreenTemplates.Register(world, Screens, ShopContent.Load(GameApp.DefaultContentDir, Catalogue.Players, Catalogue.Sales));
        world.Services.Register<IControlsList>(new LongControls());
        var root = Build(world, screen);
        // Past every screen's way in.
        for (var i = 0; i < 30; i++)
        {
            world.Step(1f / 60f);
        }

        FillCaptions(root);
        world.Ui.Layout();

        var bounds = new Rect(0f, 0f, width, height);
        var pieces = new List<(UiRect Rect, Rect Drawn, string What)>();
        foreach (var r in world.Ui.DrawList)
        {
            if (!r.GameObject.ActiveInHierarchy || r.EffectiveAlpha <= 0f)
            {
                continue;
            }

            // A piece scrolled out of its list (the shop's other pages) is not seen.
            if (r.IsClipped && r.ClipRect.Intersect(r.ScreenRect) is { } seen && (seen.Width < 1f || seen.Height < 1f))
            {
                continue;
            }

            if (r.GameObject.Get<UiText>() is { IsActiveAndEnabled: true, Text.Length: > 0 } text)
            {
                var block = TextBlock(text, r);
                Assert.True(block.Width <= r.ScreenRect.Width + 1f && block.Height <= r.ScreenRect.Height + 1f, $"'{text.Text}' ({Path(r)}) needs {block.Width:F0}x{block.Height:F0} px but has {r.ScreenRect.Width:F0}x{r.ScreenRect.Height:F0} at {width}x{height}.");
                Within(bounds, block, Path(r), width, height);
                if (CardUnder(r) is { } card)
                {
                    var pad = CardPadding * r.PixelScale;
                    var inside = new Rect(card.ScreenRect.X + pad, card.ScreenRect.Y, card.ScreenRect.Width - (2f * pad), card.ScreenRect.Height);
                    Assert.True(block.X >= inside.X - 1f && block.Right <= inside.Right + 1f, $"'{text.Text}' ({Path(r)}) at {block.X:F0}..{block.Right:F0} px comes nearer than {CardPadding} units to the edge of its card ({card.ScreenRect.X:F0}..{card.ScreenRect.Right:F0}) at {width}x{height}.");
                }

                if (r.GameObject.Get<TextShadow>() is null)
                {
                    pieces.Add((r, block, $"'{text.Text}'"));
                }
            }
            else if (r.GameObject.Get<UiImage>() is { IsActiveAndEnabled: true } image && image.Color.A > 0)
            {
                Within(bounds, r.ScreenRect, Path(r), width, height);
                if (r.GameObject.Get<UiButton>() is not null || IsIcon(image))
                {
                    pieces.Add((r, r.ScreenRect, Path(r)));
                }
            }
        }

        // The focus starts on the screen's main button with its ring drawn round it: nothing may lie under the ring.
        if (root.GetInChildren<ScreenActions>(includeInactive: true)?.MainButton is { GameObject.ActiveInHierarchy: true } main && main.GameObject.Get<UiRect>() is { } mainRect)
        {
            var o = UiFocus.RingOutset(height);
            var r = mainRect.ScreenRect;
            pieces.Add((mainRect, new Rect(r.X - o, r.Y - o, r.Width + (2f * o), r.Height + (2f * o)), "the focus ring round " + Path(mainRect)));
        }

        Assert.NotEmpty(pieces);
        for (var i = 0; i < pieces.Count; i++)
        {
            for (var j = i + 1; j < pieces.Count; j++)
            {
                var (a, ra, wa) = pieces[i];
                var (b, rb, wb) = pieces[j];
                // One piece laid on another: a caption on its button, a heart on its empty shell (and a ring round its own button).
                if (a == b || IsAbove(a.GameObject, b.GameObject) || IsAbove(b.GameObject, a.GameObject))
                {
                    continue;
                }

                var overlap = ra.Intersect(rb);
                Assert.True(overlap.Width < 1f || overlap.Height < 1f, $"{wa} and {wb} cover each other at {width}x{height}.");
            }
        }
    }

    /// <summary>More lines than the controls list holds, each as long as the window's longest.</summary>
    private sealed class LongControls : IControlsList
    {
        public IReadOnlyList<ControlRow> Rows { get; } =
            [.. Enumerable.Repeat(new ControlRow("Enter · Keypad Enter · Space · Pad A", "Ship before; slider down; switch off"), ControlsPopup.MaxRows + 3)];
    }

    private static GameObject Build(World world, string screen)
    {
        var kit = ScreenTemplates.Kit(world);
        GameObject root;
        switch (screen)
        {
            case "Loading":
                root = new GameObject(world, "UILoadingCanvas");
                world.Build(w => LoadingOverlay.Build(kit, root, root.Add<UILoading>()));
                return root;
            case "HUDCanvas":
                root = HudCanvas.Build(kit);
                root.SetActive(true);
                return root;
            case ShopPanel.Name:
                // An owned ship's page with the sailed ship hurt: equip and repair side by side (buy takes their place on a ship not owned).
                root = ShopPanel.Build(kit, ShopContent.Load(GameApp.DefaultContentDir, Catalogue.Players, Catalogue.Sales), Catalogue.Players, Catalogue.Cannons);
                root.SetActive(true);
                ShowEverything(root);
                root.FindChild("Buy Button")!.SetActive(false);
                return root;
            case "Intro":
                root = world.Instantiate(world.Resources.LoadTemplate(ScreenTemplates.Folder + "/" + GameplayScreen.Name))!;
                for (var i = 0; i < root.ChildCount; i++)
                {
                    var child = root.Child(i);
                    child.SetActive(child.Name == "Intro");
                }

                // Most of the way through, where the ship has sailed in and every part of the clip shows.
                var player = root.GetInChildren<Broadside.Platform.Video.VideoPlayer>(includeInactive: true)!;
                player.Play();
                while (player.Time < player.Length * 0.7f)
                {
                    world.Step(1f / 60f);
                }

                return root;
            default:
                root = world.Instantiate(world.Resources.LoadTemplate(ScreenTemplates.Folder + "/" + screen))!;
                ShowEverything(root);
                return root;
        }
    }

    /// <summary>Switches on what a screen shows only at times (the war button, the port's panel, the no-thanks button).</summary>
    private static void ShowEverything(GameObject o)
    {
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.Child(i);
            if (Array.IndexOf(LeftHidden, child.Name) >= 0)
            {
                child.SetActive(false);
                continue;
            }

            child.SetActive(true);
            ShowEverything(child);
        }
    }

    /// <summary>The longest words the screens fill in at run time.</summary>
    private static void FillCaptions(GameObject root)
    {
        foreach (var t in root.GetAllInChildren<UiText>(includeInactive: true))
        {
            t.Text = t.GameObject.Name switch
            {
                "Figure" => "1234567",
                "Level Number" => "88",
                "Goal" => LongestGoal,
                "Goal Progress" => "10/10",
                "Port Name" => "Santo Domingo",
                "Port Nation" => "Spanish port",
                "Amount" => "+10000",
                "Reward" => "+10000",
                "Level Name" => "The Admiral's Test",
                "Ship Name" or "Page Name" => "Medium Pirate",
                "Cost" or "Repair Cost" => "100000",
                "Price" => "+100000",
                "Question" => "Are you sure you want to repair this ship?",
                "Counter" => "10",
                "State" => "OFF",
                "Loading Word" => "YÜKLENİYOR",
                _ => t.Text,
            };
        }
    }

    /// <summary>
    /// The pixels a caption's letters take, aligned in its place: a generous guess of the system
    /// font's widths (capitals and digits at 0.66 of the size, the rest at 0.56), so a pass here has room to spare.
    /// </summary>
    private static Rect TextBlock(UiText text, UiRect r)
    {
        var size = text.FontSize * r.PixelScale;
        var lines = text.Text.Split('\n');
        var widest = 0f;
        foreach (var line in lines)
        {
            var w = 0f;
            foreach (var c in line)
            {
                w += (char.IsUpper(c) || char.IsDigit(c) ? 0.66f : c == ' ' ? 0.32f : 0.56f) * size;
            }

            widest = MathF.Max(widest, w);
        }

        var block = new Vector2(widest, (size * 1.15f * (lines.Length - 1)) + size);
        if (text.ShrinkToFit && block.X > r.ScreenRect.Width)
        {
            // Drawn smaller until it fits its place's width.
            block *= r.ScreenRect.Width / block.X;
        }

        var at = UiText.Align(r.ScreenRect, block, text.Alignment);
        return new Rect(at.X, at.Y, block.X, block.Y);
    }

    /// <summary>The card (a panel with its trim) a caption lies on, if any.</summary>
    private static UiRect? CardUnder(UiRect r)
    {
        for (var o = r.GameObject.Parent; o is not null; o = o.Parent)
        {
            if (o.Get<UiImage>() is { } image && image.Sprite == UiArt.Panel && o.FindChild("Trim") is not null)
            {
                return o.Get<UiRect>();
            }
        }

        return null;
    }

    private static bool IsIcon(UiImage image) => image.Sprite is { } s && (IconArt.All.Contains(s) || s.Name.StartsWith("flag", StringComparison.Ordinal) || s == Sprites.Disc);

    private static void Within(Rect bounds, Rect r, string what, int width, int height) =>
        Assert.True(r.X >= bounds.X - 1f && r.Y >= bounds.Y - 1f && r.Right <= bounds.Right + 1f && r.Bottom <= bounds.Bottom + 1f, $"{what} at {r} reaches past the {width}x{height} screen.");

    private static bool IsAbove(GameObject above, GameObject below)
    {
        for (var o = below.Parent; o is not null; o = o.Parent)
        {
            if (o == above)
            {
                return true;
            }
        }

        return false;
    }

    private static string Path(UiRect r)
    {
        var parts = new List<string>();
        for (var o = r.GameObject; o is not null; o = o.Parent)
        {
            parts.Insert(0, o.Name);
        }

        return string.Join("/", parts);
    }
}
