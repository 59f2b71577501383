using Broadside.Platform.Rendering;

namespace Broadside.Platform.UI;

/// <summary>
/// A small picture as data: RGBA pixels, top row first. The host turns each sprite into a texture
/// once (cached by reference), so build a new sprite rather than editing one in place.
/// <see cref="Border"/> is the width in pixels of the edges that keep their size when the sprite is
/// stretched (nine-slice), so a rounded rectangle keeps round corners at any size.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, Rgba[] pixels, int border = 0)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"Sprite '{name}': the size must be positive, not {width}x{height}.");
        }

        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"Sprite '{name}': {pixels.Length} pixels do not make {width}x{height}.");
        }

        if (border < 0 || border * 2 > Math.Min(width, height))
        {
            throw new ArgumentException($"Sprite '{name}': the border {border} does not fit {width}x{height}.");
        }

        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Border = border;
        HollowMiddle = border > 0 && IsEvery(pixels, width, height, border, Rgba.Clear, alphaOnly: true);
        SolidMiddle = border > 0 && IsEvery(pixels, width, height, border, Rgba.White, alphaOnly: false);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Rgba[] Pixels { get; }

    public int Border { get; }

    /// <summary>A nine-sliced sprite whose middle is fully transparent (a frame): the middle is not drawn at all.</summary>
    public bool HollowMiddle { get; }

    /// <summary>A nine-sliced sprite whose middle is opaque white (a panel): an opaque tint fills it with one plain colour.</summary>
    public bool SolidMiddle { get; }

    public Rgba this[int x, int y] => Pixels[(y * Width) + x];

    private static bool IsEvery(Rgba[] pixels, int width, int height, int border, Rgba value, bool alphaOnly)
    {
        for (var y = border; y < height - border; y++)
        {
            for (var x = border; x < width - border; x++)
            {
                var p = pixels[(y * width) + x];
                if (alphaOnly ? p.A != value.A : p != value)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
