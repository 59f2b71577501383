namespace Broadside.Platform.Rendering;

/// <summary>
/// The graphics quality: which level is drawn, and the render resolution asked for. The resolution
/// is that of the 3D pass inside the window only; the window's own size and fullscreen stay the
/// player's, so a request never resizes or refills the screen.
/// </summary>
public sealed class QualitySettings
{
    /// <summary>The 3D pass is never drawn at less than this share of the window's width.</summary>
    public const float MinSceneScale = 0.25f;

    public QualitySettings(IReadOnlyList<QualityLevel>? levels = null)
    {
        Levels = levels is { Count: > 0 } ? levels : QualityLevel.Standard;
        Index = Math.Min(1, Levels.Count - 1);
    }

    /// <summary>Cheapest first.</summary>
    public IReadOnlyList<QualityLevel> Levels { get; }

    public int Index { get; private set; }

    public QualityLevel Current => Levels[Index];

    /// <summary>The width and height last asked for, or null while nothing has been.</summary>
    public (int Width, int Height)? RequestedResolution { get; private set; }

    /// <summary>Sets the level; an index past either end takes the nearest level.</summary>
    public void SetLevel(int index) => Index = Math.Clamp(index, 0, Levels.Count - 1);

    public void IncreaseLevel() => SetLevel(Index + 1);

    public void DecreaseLevel() => SetLevel(Index - 1);

    public string NameOf(int index) => Levels[Math.Clamp(index, 0, Levels.Count - 1)].Name;

    /// <summary>The level of this name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < Levels.Count; i++)
        {
            if (string.Equals(Levels[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Asks for the 3D pass to be drawn <paramref name="width"/> pixels wide (never wider than the window).</summary>
    /// <param name="width">Pixels across.</param>
    /// <param name="height">Pixels down; the window's shape decides the actual height.</param>
    /// <param name="fullScreen">Ignored: whether the window fills the screen is the player's choice.</param>
    public void RequestResolution(int width, int height, bool fullScreen)
    {
        _ = fullScreen;
        RequestedResolution = width > 0 && height > 0 ? (width, height) : null;
    }

    /// <summary>The share of the window's width (and height) the 3D pass is drawn at: all of it, unless a narrower one was asked for.</summary>
    public float SceneScale(int windowWidth)
    {
        if (RequestedResolution is not { } r || windowWidth <= 0)
        {
            return 1f;
        }

        return Math.Clamp(r.Width / (float)windowWidth, MinSceneScale, 1f);
    }
}
