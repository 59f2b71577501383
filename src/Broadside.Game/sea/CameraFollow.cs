using Broadside.Platform;

namespace Broadside.Game;

/// <summary>The chase camera. First one wins; a later duplicate removes only its component.</summary>
public sealed class CameraFollow : Component
{
    public static CameraFollow? Instance { get; internal set; }

    /// <summary>What the camera follows.</summary>
    public Transform? target;

    protected override void OnCreated()
    {
        if (ManagerRegistration.KeepFirstOrRemove(Instance, this))
        {
            Instance = this;
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void SetupCamera(Transform followObject) => target = followObject;
}
