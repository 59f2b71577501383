using Broadside.Platform.Rendering;

namespace Broadside.Platform.UI;

/// <summary>
/// Procedural sprites: white shapes meant to be tinted by an image's colour, and striped flags.
/// Edges are anti-aliased through the alpha channel.
/// </summary>
public static class Sprites
{
    private static readonly Lazy<Sprite> SharedRounded = new(() => RoundedRectangle(64, 16));
    private static readonly Lazy<Sprite> SharedCircle = new(() => Circle(64));

    /// <summary>A shared white rounded rectangle (64 pixels, corners of 16, nine-sliced).</summary>
    public static Sprite Rounded => SharedRounded.Value;

    /// <summary>A shared white disc, 64 pixels across.</summary>
    public static Sprite Disc => SharedCircle.Value;

    /// <summary>A white rounded square of <paramref name="size"/> pixels whose corners have <paramref name="radius"/>.</summary>
    public static Sprite RoundedRectangle(int size, int radius)
    {
        radius = Math.Clamp(radius, 0, size / 2);
        var pixels = new Rgba[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance outside the inner square whose corners are the circles' centres.
                var cx = Math.Clamp(x + 0.5f, radius, size - radius);
                var cy = Math.Clamp(y + 0.5f, radius, size - radius);
                var d = MathF.Sqrt(((x + 0.5f - cx) * (x + 0.5f - cx)) + ((y + 0.5f - cy) * (y + 0.5f - cy)));
                pixels[(y * size) + x] = Rgba.White.WithAlpha(Coverage(radius - d));
            }
        }

        return new Sprite($"rounded{size}r{radius}", size, size, pixels, radius);
    }

    /// <summary>A white disc filling a square of <paramref name="size"/> pixels.</summary>
    public static Sprite Circle(int size)
    {
        var pixels = new Rgba[size * size];
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                pixels[(y * size) + x] = Rgba.White.WithAlpha(Coverage(r - MathF.Sqrt((dx * dx) + (dy * dy))));
            }
        }

        return new Sprite($"circle{size}", size, size, pixels);
    }

    /// <summary>
    /// A flag of equal stripes in the order given: top to bottom, or left to right when
    /// <paramref name="vertical"/> is set.
    /// </summary>
    public static Sprite Flag(IReadOnlyList<Rgba> stripes, bool vertical = false, int width = 48, int height = 32)
    {
        if (stripes.Count == 0)
        {
            throw new ArgumentException("A flag needs at least one stripe.", nameof(stripes));
        }

        var pixels = new Rgba[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var along = vertical ? x * stripes.Count / width : y * stripes.Count / height;
                pixels[(y * width) + x] = stripes[along];
            }
        }

        return new Sprite($"flag{stripes.Count}{(vertical ? "v" : "h")}", width, height, pixels);
    }

    /// <summary>Alpha for a pixel whose centre lies <paramref name="inside"/> pixels inside an edge.</summary>
    private static byte Coverage(float inside) => (byte)MathF.Round(Math.Clamp(inside + 0.5f, 0f, 1f) * 255f);
}
