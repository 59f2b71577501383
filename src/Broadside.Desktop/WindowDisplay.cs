using Broadside.Desktop.Input;
using Broadside.Platform.Core;
using Broadside.Platform.Services;
using Broadside.Platform.UI;
using Raylib_cs;

namespace Broadside.Desktop;

/// <summary>
/// The window's display settings, kept with the save (<see cref="DisplaySettings"/>): it opens at the
/// size and place it had when it last closed (centred at the default size when that no longer fits a
/// monitor), windowed or borderless fullscreen as the settings popup or F11 last chose, and follows a
/// change of that choice at once. Its windowed size and place are written when it closes.
/// </summary>
internal sealed class WindowDisplay(World world, bool sizeGiven)
{
    private WindowPlacement? _windowed;
    private bool? _followed;

    /// <summary>Puts the just-opened window where the save says; a size given on the command line wins.</summary>
    public void Open()
    {
        var monitors = Monitors();
        if (!sizeGiven)
        {
            var fallback = new WindowPlacement(WindowRunner.DefaultWidth, WindowRunner.DefaultHeight);
            var place = DisplaySettings.Fit(DisplaySettings.Read(world.Prefs), monitors, fallback, (GameCommandLine.MinWindowWidth, GameCommandLine.MinWindowHeight));
            if (place.Width != Raylib.GetScreenWidth() || place.Height != Raylib.GetScreenHeight())
            {
                Raylib.SetWindowSize(place.Width, place.Height);
            }

            if (place is { X: { } x, Y: { } y })
            {
                Raylib.SetWindowPosition(x, y);
            }
            else if (monitors.Count > 0)
            {
                var m = monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)];
                Raylib.SetWindowPosition((int)(m.X + ((m.Width - place.Width) / 2f)), (int)(m.Y + ((m.Height - place.Height) / 2f)));
            }
        }

        Follow();
    }

    /// <summary>Once a frame: F11 flips the stored choice; the window follows the stored choice; a windowed window's size and place are noted.</summary>
    public void Frame()
    {
        if (InputBindings.Pressed(WindowAction.Fullscreen))
        {
            DisplaySettings.SetFullscreen(world.Prefs, !DisplaySettings.IsFullscreen(world.Prefs));
        }

        Follow();
        if (!IsBorderless)
        {
            var at = Raylib.GetWindowPosition();
            _windowed = new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
        }
    }

    /// <summary>Writes the last windowed size and place (nothing when they are what the save holds).</summary>
    public void Close()
    {
        if (_windowed is { } placement)
        {
            DisplaySettings.Write(world.Prefs, placement);
        }
    }

    private static bool IsBorderless => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Applies the stored mode when it changes (and once at the start). Only then: where the system
    /// refuses borderless windows, trying again every frame would make the window flicker.
    /// </summary>
    private void Follow()
    {
        var wanted = DisplaySettings.IsFullscreen(world.Prefs);
        if (_followed == wanted)
        {
            return;
        }

        _followed = wanted;
        // Borderless rather than exclusive fullscreen, which misreports the screen size.
        if (wanted != IsBorderless)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private static List<Rect> Monitors()
    {
        var list = new List<Rect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var (w, h) = (Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (w > 0 && h > 0)
            {
                list.Add(new Rect(at.X, at.Y, w, h));
            }
        }

        return list;
    }
}
