namespace Broadside.Platform.Services;

/// <summary>
/// An advertisement service that does what it is told: placements are ready when a test says so,
/// a show is only recorded, and it ends when the test calls <see cref="End"/>. With nothing made
/// ready (a run without a window) every request finds no video.
/// </summary>
public sealed class ScriptedAdvertisements : IAdvertisements
{
    private readonly List<IAdsListener> _listeners = [];

    /// <summary>Placements that are ready now.</summary>
    public HashSet<string> Ready { get; } = new(StringComparer.Ordinal);

    /// <summary>Placements shown, in order.</summary>
    public List<string> Shown { get; } = [];

    public List<string> BannersShown { get; } = [];

    public BannerPosition? BannerPosition { get; private set; }

    public (string GameId, bool TestMode)? InitializedWith { get; private set; }

    public void AddListener(IAdsListener listener) => _listeners.Add(listener);

    public void Initialize(string gameId, bool testMode) => InitializedWith = (gameId, testMode);

    public bool IsReady(string placementId) => Ready.Contains(placementId);

    public void Show(string placementId)
    {
        Shown.Add(placementId);
        foreach (var l in _listeners)
        {
            l.OnVideoStarted(placementId);
        }
    }

    public void SetBannerPosition(BannerPosition position) => BannerPosition = position;

    public void ShowBanner(string placementId) => BannersShown.Add(placementId);

    /// <summary>Ends the last shown placement (or <paramref name="placementId"/>) with <paramref name="result"/>.</summary>
    public void End(ShowResult result, string? placementId = null)
    {
        var id = placementId ?? (Shown.Count > 0 ? Shown[^1] : "");
        foreach (var l in _listeners.ToArray())
        {
            l.OnVideoFinished(id, result);
        }
    }
}
