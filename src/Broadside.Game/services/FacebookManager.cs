using Broadside.Game.Ground;
using Broadside.Platform.Services;

namespace Broadside.Game.Services;

/// <summary>
/// Start-up of the social service: initialise it and report the app's activation; while the
/// service's own view covers the game, the game stands still. Lives across scene loads; a later
/// duplicate destroys itself.
/// </summary>
public sealed class FacebookManager : SharedManager<FacebookManager>
{
    public const string FailedLine = "FACEBOOK DOES'T FacebookActiveted";

    private ISocialService? Social => World.Services.Get<ISocialService>();

    protected override void OnRegistered() => FacebookActiveted();

    public void FacebookActiveted()
    {
        if (Social is not { } social)
        {
            return;
        }

        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }

        social.Initialize(InitCallback, OnHideUnity);
    }

    private void InitCallback()
    {
        if (Social is { IsInitialized: true } social)
        {
            social.ActivateApp();
        }
        else
        {
            World.Log.Error(FailedLine);
        }
    }

    private void OnHideUnity(bool isGameShown) => World.Time.Scale = isGameShown ? 1f : 0f;
}
