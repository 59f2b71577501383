using System.Numerics;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Art;

/// <summary>
/// The shapes every screen is built from, white so that an image's colour paints them, nine-sliced
/// so that corners keep their size: a button with a darker lip along its bottom edge (it reads as
/// raised, and the lip shrinks when it is pressed by the darker pressed tint), a panel, the thin
/// frame drawn round a panel, a pill for counters and switches, a round button, and a vertical
/// shade for backdrops. Each is made once per process and shared.
/// </summary>
public static class UiArt
{
    /// <summary>Corner radius of panels and buttons, in sprite pixels (= canvas units at 1080 lines).</summary>
    public const int Corner = 28;

    private static readonly Lazy<Sprite> LazyButton = new(MakeButton);
    private static readonly Lazy<Sprite> LazyPanel = new(() => Sprites.RoundedRectangle(96, Corner));
    private static readonly Lazy<Sprite> LazyFrame = new(MakeFrame);
    private static readonly Lazy<Sprite> LazyPill = new(() => Sprites.RoundedRectangle(96, 48));
    private static readonly Lazy<Sprite> LazyRound = new(MakeRound);
    private static readonly Lazy<Sprite> LazyShade = new(MakeShade);
    private static readonly Lazy<Sprite> LazyRibbon = new(MakeRibbon);

    /// <summary>A raised button: white face, grey lip along the bottom.</summary>
    public static Sprite Button => LazyButton.Value;

    public static Sprite Panel => LazyPanel.Value;

    /// <summary>A rounded outline only (the middle clear), drawn over a panel as its trim.</summary>
    public static Sprite Frame => LazyFrame.Value;

    /// <summary>A capsule: counters, switch tracks.</summary>
    public static Sprite Pill => LazyPill.Value;

    /// <summary>A raised disc for round buttons (settings, social pages).</summary>
    public static Sprite Round => LazyRound.Value;

    /// <summary>Clear at the top, opaque at the bottom; stretched over a screen for a backdrop that lets the sea show above.</summary>
    public static Sprite Shade => LazyShade.Value;

    /// <summary>A title banner with notched ends.</summary>
    public static Sprite Ribbon => LazyRibbon.Value;

    /// <summary>All the shapes, for tests.</summary>
    public static IReadOnlyList<Sprite> All => [Button, Panel, Frame, Pill, Round, Shade, Ribbon];

    private static Sprite MakeButton()
    {
        const int size = 96;
        const float lip = 9f / size;
        const float r = (float)Corner / size;
        var half = new Vector2(0.5f, 0.5f);
        var p = new IconPainter(size);
        p.Fill(q => Sdf.Box(q, half, half, r), new Rgba(168, 168, 168));
        p.Paint(q => Sdf.Box(q, new Vector2(0.5f, 0.5f - (lip * 0.5f)), new Vector2(0.5f, 0.5f - (lip * 0.5f)), r), q => q.Y < 0.2f ? Rgba.Lerp(new Rgba(255, 255, 255), new Rgba(244, 244, 244), q.Y / 0.2f) : new Rgba(244, 244, 244));
        return p.ToSprite("ui-button", Corner + 4);
    }

    private static Sprite MakeFrame()
    {
        const int size = 96;
        const float r = (float)Corner / size;
        var half = new Vector2(0.5f, 0.5f);
        return new IconPainter(size).Fill(q => Sdf.Ring(Sdf.Box(q, half, half - new Vector2(3f / size), r - (3f / size)), 5f / size), Rgba.White).ToSprite("ui-frame", Corner);
    }

    private static Sprite MakeRound()
    {
        const int size = 128;
        var p = new IconPainter(size);
        p.Fill(q => Sdf.Circle(q, new Vector2(0.5f, 0.5f), 0.5f), new Rgba(168, 168, 168));
        p.Fill(q => Sdf.Circle(q, new Vector2(0.5f, 0.47f), 0.47f), new Rgba(244, 244, 244));
        return p.ToSprite("ui-round");
    }

    private static Sprite MakeShade()
    {
        const int height = 64;
        var pixels = new Rgba[height];
        for (var y = 0; y < height; y++)
        {
            var t = y / (height - 1f);
            pixels[y] = Rgba.White.WithAlpha((byte)MathF.Round(255f * t * t * (3f - (2f * t))));
        }

        return new Sprite("ui-shade", 1, height, pixels);
    }

    private static Sprite MakeRibbon()
    {
        var p = new IconPainter(256, 64);
        var w = p.UnitWidth;
        Vector2[] band = [new(0f, 0.1f), new(w, 0.1f), new(w - 0.22f, 0.5f), new(w, 0.9f), new(0f, 0.9f), new(0.22f, 0.5f)];
        p.Fill(q => Sdf.Polygon(q, band), Rgba.White);
        return p.ToSprite("ui-ribbon", 26);
    }
}
