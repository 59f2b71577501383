namespace Broadside.Platform.Services;

/// <summary>A social network's start-up: initialise with two callbacks, then report that the app came to the foreground.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the service; <paramref name="initialized"/> runs when that is done (successfully or
    /// not: ask <see cref="IsInitialized"/>), <paramref name="gameShown"/> whenever the service's own
    /// view covers the game (false) or gives it back (true).
    /// </summary>
    void Initialize(Action initialized, Action<bool> gameShown);

    void ActivateApp();
}
