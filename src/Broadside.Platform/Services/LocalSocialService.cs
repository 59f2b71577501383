using Broadside.Platform.Core;

namespace Broadside.Platform.Services;

/// <summary>
/// The social start-up without a social network: it is ready at once, never covers the game, and
/// writes one line to the log when the app is activated. Nothing leaves the machine.
/// </summary>
public sealed class LocalSocialService(Log log) : ISocialService
{
    public const string ActivatedLine = "Social: app activated (kept local, nothing is sent).";

    public bool IsInitialized { get; private set; }

    public void Initialize(Action initialized, Action<bool> gameShown)
    {
        _ = gameShown; // a local service has no view of its own to cover the game with
        IsInitialized = true;
        initialized();
    }

    public void ActivateApp() => log.Info(ActivatedLine);
}
