using Broadside.Platform.Core;

namespace Broadside.Game.Sea;

/// <summary>Sits on the object that plays a gun's firing animation; the animation calls <see cref="Fire"/> at the shot.</summary>
public sealed class ForCannonAnimation : Component
{
    public Cannon? cannon;

    public void Fire() => cannon?.FireCannon();
}
