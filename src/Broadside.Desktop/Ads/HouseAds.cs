using Broadside.Game.Showcase;
using Broadside.Platform.Core;
using Broadside.Platform.Services;

namespace Broadside.Desktop.Ads;

/// <summary>
/// Rewarded videos without an advertising network: the house advertisement, the game's own ships
/// in a clip of a few seconds (<see cref="HouseAdReel"/>), shown full screen in place of the game.
/// A video is ready a short load after start-up and after each showing; showing it stands the game
/// still (its time scale goes to 0 and comes back after) and the window draws the clip instead, with
/// the pointer and keys going to the clip. It ends finished, skipped (from half time on) or failed
/// (when the clip cannot be built), and the listeners hear it on the main thread. There are no banners.
/// </summary>
internal sealed class HouseAds(World game) : IAdvertisements
{
    /// <summary>Real seconds a video takes to become ready.</summary>
    public const float LoadSeconds = 1.5f;

    private readonly List<IAdsListener> _listeners = [];
    private float _loaded = -1f;
    private bool _ready;
    private HouseAdClip? _clip;
    private string _placement = "";
    private float _gameScale = 1f;

    /// <summary>The clip's world while a video shows, for the window to step, feed and draw; null otherwise.</summary>
    public World? Showing { get; private set; }

    public void AddListener(IAdsListener listener) => _listeners.Add(listener);

    public void Initialize(string gameId, bool testMode)
    {
        _ = (gameId, testMode); // nothing to register with: the house needs no identifier
        _loaded = 0f;
    }

    public bool IsReady(string placementId) => _ready && Showing is null && !IsBanner(placementId);

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            Tell(placementId, ShowResult.Failed);
            return;
        }

        var reel = new World(seed: 1);
        reel.Log.Sink = e => game.Log.Write(e.Level, "House advertisement: " + e.Message);
        reel.Screen.Width = game.Screen.Width;
        reel.Screen.Height = game.Screen.Height;
        _clip = HouseAdReel.Build(reel);
        if (_clip is null)
        {
            Tell(placementId, ShowResult.Failed);
            return;
        }

        Showing = reel;

        _ready = false;
        _placement = placementId;
        _gameScale = game.Time.Scale;
        game.Time.Scale = 0f;
        foreach (var l in _listeners.ToArray())
        {
            l.OnVideoStarted(placementId);
        }
    }

    public void SetBannerPosition(BannerPosition position)
    {
    }

    public void ShowBanner(string placementId)
    {
    }

    /// <summary>Once a frame, before the worlds step: loading, and the end of a clip.</summary>
    public void Tick(float realSeconds)
    {
        if (_loaded >= 0f && !_ready && Showing is null)
        {
            _loaded += realSeconds;
            if (_loaded >= LoadSeconds)
            {
                _ready = true;
                foreach (var l in _listeners.ToArray())
                {
                    l.OnPlacementReady(_placement.Length > 0 ? _placement : "Rewarded_Android");
                }
            }
        }

        if (_clip is { Result: { } result })
        {
            _clip = null;
            Showing = null;
            game.Time.Scale = _gameScale;
            _loaded = 0f;
            Tell(_placement, result);
        }
    }

    private static bool IsBanner(string placementId) => placementId.StartsWith("Banner", StringComparison.Ordinal);

    private void Tell(string placementId, ShowResult result)
    {
        foreach (var l in _listeners.ToArray())
        {
            l.OnVideoFinished(placementId, result);
        }
    }
}
