using System.Numerics;
using Broadside.Platform.Rendering;
using Broadside.Platform.UI;

namespace Broadside.Game.Art;

/// <summary>
/// The game's icon for desktops and launchers: the title ship on a rounded square of evening sea,
/// framed in gold. Painted from the same shapes as the screens' pictures, so it needs no file.
/// </summary>
public static class AppIcon
{
    private static readonly Rgba SkyTop = Rgba.FromHex(0x2B5F8E);
    private static readonly Rgba SeaDeep = Rgba.FromHex(0x0E2A45);

    /// <summary>The icon, <paramref name="size"/> pixels square (at least 16).</summary>
    public static Sprite Make(int size = 256)
    {
        size = Math.Max(16, size);
        var ship = IconArt.Ship;
        var p = new IconPainter(size);
        var tile = (Func<Vector2, float>)(q => Sdf.Box(q, new Vector2(0.5f), new Vector2(0.47f), 0.16f));
        p.Paint(tile, q => Rgba.Lerp(SkyTop, SeaDeep, Math.Clamp((q.Y - 0.1f) / 0.8f, 0f, 1f)));
        p.Fill(q => Sdf.Ring(tile(q), 0.035f), IconArt.Gold);

        // The ship, its width 0.78 of the tile, standing a little below the middle.
        var width = 0.78f;
        var height = width * ship.Height / ship.Width;
        var corner = new Vector2(0.5f - (width / 2f), 0.55f - (height / 2f));
        p.Paint(
            q => Sdf.Box(q, corner + new Vector2(width / 2f, height / 2f), new Vector2(width / 2f, height / 2f)),
            q => Sample(ship, (q.X - corner.X) / width, (q.Y - corner.Y) / height));
        return p.ToSprite("app-icon");
    }

    /// <summary>The sprite's colour at (u, v) in [0, 1], from its four nearest pixels.</summary>
    private static Rgba Sample(Sprite sprite, float u, float v)
    {
        var x = Math.Clamp((u * sprite.Width) - 0.5f, 0f, sprite.Width - 1f);
        var y = Math.Clamp((v * sprite.Height) - 0.5f, 0f, sprite.Height - 1f);
        int x0 = (int)x, y0 = (int)y;
        int x1 = Math.Min(x0 + 1, sprite.Width - 1), y1 = Math.Min(y0 + 1, sprite.Height - 1);
        float fx = x - x0, fy = y - y0;
        var top = Rgba.Lerp(sprite.Pixels[(y0 * sprite.Width) + x0], sprite.Pixels[(y0 * sprite.Width) + x1], fx);
        var bottom = Rgba.Lerp(sprite.Pixels[(y1 * sprite.Width) + x0], sprite.Pixels[(y1 * sprite.Width) + x1], fx);
        return Rgba.Lerp(top, bottom, fy);
    }
}
