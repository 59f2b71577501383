using Broadside.Platform.Core;

namespace Broadside.Game.Ground;

/// <summary>The two ways a manager claims its shared instance.</summary>
internal static class ManagerRegistration
{
    /// <summary>
    /// First one wins and lives across scene loads; a later duplicate destroys its own object.
    /// Returns true when <paramref name="self"/> is (now) the instance.
    /// </summary>
    public static bool KeepFirstOrDestroy<T>(T? current, T self)
        where T : Component
    {
        self.GameObject.KeepAcrossSceneLoads();
        if (current is null || current.IsDestroyed || ReferenceEquals(current, self))
        {
            return true;
        }

        self.GameObject.Destroy();
        return false;
    }

    /// <summary>First one wins; a later duplicate removes only its component and leaves its object alone.</summary>
    public static bool KeepFirstOrRemove<T>(T? current, T self)
        where T : Component
    {
        if (current is null || current.IsDestroyed || ReferenceEquals(current, self))
        {
            return true;
        }

        self.Remove();
        return false;
    }
}
