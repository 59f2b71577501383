using Broadside.Platform.Storage;
using Broadside.Platform.UI;

namespace Broadside.Platform.Services;

/// <summary>Where the window stood and how big it was, in desktop pixels; no place means "centred".</summary>
public readonly record struct WindowPlacement(int Width, int Height, int? X = null, int? Y = null);

/// <summary>
/// The display settings kept with the save: windowed or borderless fullscreen ("DisplayMode":
/// "Windowed" or "Fullscreen"; anything else reads as windowed) and the window's last size and place
/// ("WindowWidth", "WindowHeight", "WindowX", "WindowY"). The settings popup writes the mode; the
/// window follows it, and writes its size and place when it closes.
/// </summary>
public static class DisplaySettings
{
    public const string ModeKey = "DisplayMode";
    public const string Windowed = "Windowed";
    public const string Fullscreen = "Fullscreen";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";

    /// <summary>How much of the window's top edge must lie on a monitor for its place to be kept (it can be grabbed there).</summary>
    private const int GrabbableWidth = 100;

    public static bool IsFullscreen(PreferenceStore prefs) => prefs.GetString(ModeKey) == Fullscreen;

    public static void SetFullscreen(PreferenceStore prefs, bool fullscreen)
    {
        var value = fullscreen ? Fullscreen : Windowed;
        if (prefs.GetString(ModeKey) != value || !prefs.HasKey(ModeKey))
        {
            prefs.SetString(ModeKey, value);
        }
    }

    /// <summary>The stored placement, or null when no size is stored (or it is not a positive size).</summary>
    public static WindowPlacement? Read(PreferenceStore prefs)
    {
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey))
        {
            return null;
        }

        var (w, h) = (prefs.GetInt(WidthKey), prefs.GetInt(HeightKey));
        if (w <= 0 || h <= 0)
        {
            return null;
        }

        int? x = prefs.HasKey(XKey) ? prefs.GetInt(XKey) : null;
        int? y = prefs.HasKey(YKey) ? prefs.GetInt(YKey) : null;
        return x is null || y is null ? new WindowPlacement(w, h) : new WindowPlacement(w, h, x, y);
    }

    /// <summary>Stores <paramref name="placement"/>, writing nothing when it is what the store holds already.</summary>
    public static void Write(PreferenceStore prefs, WindowPlacement placement)
    {
        if (Read(prefs) == placement)
        {
            return;
        }

        using (prefs.BeginBatch())
        {
            prefs.SetInt(WidthKey, placement.Width);
            prefs.SetInt(HeightKey, placement.Height);
            if (placement is { X: { } x, Y: { } y })
            {
                prefs.SetInt(XKey, x);
                prefs.SetInt(YKey, y);
            }
        }
    }

    /// <summary>
    /// The placement to open the window with: the remembered one when its size fits on one of the
    /// <paramref name="monitors"/> (desktop rectangles) and at least <paramref name="minimum"/>; else
    /// <paramref name="fallback"/>, centred. A remembered place is kept only when the window's top edge
    /// would be on a monitor where it can be grabbed; otherwise the window is centred.
    /// </summary>
    public static WindowPlacement Fit(WindowPlacement? remembered, IReadOnlyList<Rect> monitors, WindowPlacement fallback, (int Width, int Height) minimum)
    {
        var centred = fallback with { X = null, Y = null };
        if (remembered is not { } r || r.Width < minimum.Width || r.Height < minimum.Height)
        {
            return centred;
        }

        if (monitors.Count == 0)
        {
            // Nothing known of the monitors: the size stands, the place is the system's.
            return r with { X = null, Y = null };
        }

        var fitsOne = false;
        foreach (var m in monitors)
        {
            fitsOne |= r.Width <= m.Width && r.Height <= m.Height;
        }

        if (!fitsOne)
        {
            return centred;
        }

        if (r is not { X: { } x, Y: { } y })
        {
            return r;
        }

        foreach (var m in monitors)
        {
            var left = Math.Max(x, m.X);
            var right = Math.Min(x + r.Width, m.Right);
            if (y >= m.Y && y < m.Bottom - 20 && right - left >= Math.Min(GrabbableWidth, r.Width))
            {
                return r;
            }
        }

        return r with { X = null, Y = null };
    }
}
