namespace Broadside.Game.Art;

/// <summary>
/// Paints the screens' pictures on pool threads as the process starts, while the main thread opens
/// the window and reads the content: painted in code, they took the main thread about a quarter
/// of a second on its way to the first menu frame (the loading overlay's ship alone a tenth). Each
/// picture is painted once whichever thread asks first; one asked for meanwhile waits for it.
/// </summary>
public static class ArtWarmUp
{
    private static int _started;

    /// <summary>Starts the painting, once per process; returns at once.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1)
        {
            return;
        }

        // The dearest alone; the menu's and the overlay's first; then the rest.
        Queue(static () => _ = IconArt.Ship);
        Queue(static () =>
        {
            foreach (var _ in UiArt.All)
            {
            }

            _ = (IconArt.Star, IconArt.Coin, IconArt.Gear, IconArt.Play, IconArt.Document, IconArt.Camera, IconArt.Bird, IconArt.Brush);
        });
        Queue(static () => _ = (IconArt.Swords, IconArt.Skull, IconArt.Heart, IconArt.HeartEmpty, IconArt.Chest, IconArt.Key, IconArt.Hammer, IconArt.Left, IconArt.Right));
    }

    private static void Queue(Action paint) => ThreadPool.QueueUserWorkItem(static p =>
    {
        try
        {
            p();
        }
        catch (Exception)
        {
            // A picture that cannot be painted fails again, and is reported, where the game asks for it.
        }
    }, paint, preferLocal: false);
}
