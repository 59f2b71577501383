namespace Broadside.Platform.Services;

/// <summary>How a shown advertisement ended.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
    Center,
}

/// <summary>What an advertisement service tells the game, on the main thread.</summary>
public interface IAdsListener
{
    void OnPlacementReady(string placementId);

    void OnVideoStarted(string placementId);

    void OnAdError(string message);

    void OnVideoFinished(string placementId, ShowResult result);
}

/// <summary>An advertisement service: placements that become ready, are shown, and report how they ended.</summary>
public interface IAdvertisements
{
    void AddListener(IAdsListener listener);

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    /// <summary>Shows the placement with the default options; the listeners hear how it ended.</summary>
    void Show(string placementId);

    void SetBannerPosition(BannerPosition position);

    void ShowBanner(string placementId);
}
