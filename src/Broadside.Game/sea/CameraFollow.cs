using Broadside.Game.Ground;
using Broadside.Platform.Core;

namespace Broadside.Game.Sea;

/// <summary>The chase camera. First one wins; a later duplicate removes only its component.</summary>
public sealed class CameraFollow : SharedManager<CameraFollow>
{
    /// <summary>What the camera follows.</summary>
    public Transform? target;

    public void SetupCamera(Transform followObject) => target = followObject;
}
