using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Screens;

/// <summary>
/// The colour palette every screen is painted from: one row per palette entry, authored in the
/// content. A lookup scans the whole table and a later matching row wins.
/// </summary>
public sealed class GUIController : Component
{
    /// <summary>One palette entry.</summary>
    public sealed class UIColorList
    {
        public string Name = "";
        public UIManager.ColorPalette SetColorPalette;

        /// <summary>Red, green, blue and alpha, each in 0..1.</summary>
        public float[] color = [1f, 1f, 1f, 1f];

        /// <summary><see cref="color"/> as the renderer's bytes.</summary>
        public Rgba ToRgba() => ColorOf(color);
    }

    public UIColorList[] uIColorLists = [];

    /// <summary>The colour of <paramref name="entry"/>, or <paramref name="fallback"/> when no row defines it.</summary>
    public Rgba Color(UIManager.ColorPalette entry, Rgba fallback) => Find(uIColorLists, entry, fallback);

    /// <summary>The colour of <paramref name="entry"/> in <paramref name="rows"/> (the last matching row), or <paramref name="fallback"/>.</summary>
    public static Rgba Find(IReadOnlyList<UIColorList> rows, UIManager.ColorPalette entry, Rgba fallback)
    {
        var found = fallback;
        foreach (var row in rows)
        {
            if (row.SetColorPalette == entry)
            {
                found = row.ToRgba();
            }
        }

        return found;
    }

    /// <summary>Four floats in 0..1 as bytes; missing channels are 1 (opaque white).</summary>
    public static Rgba ColorOf(float[] rgba)
    {
        static byte Channel(float[] c, int i) => i < c.Length ? (byte)MathF.Round(Math.Clamp(c[i], 0f, 1f) * 255f) : (byte)255;
        return new Rgba(Channel(rgba, 0), Channel(rgba, 1), Channel(rgba, 2), Channel(rgba, 3));
    }
}
