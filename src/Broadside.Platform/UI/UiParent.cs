using Broadside.Platform.Core;

namespace Broadside.Platform.UI;

/// <summary>
/// What a builder call puts its element under: an object, or any component on it (a canvas, a
/// rect, the image or button another call returned), so that calls chain without <c>.GameObject</c>.
/// </summary>
public readonly struct UiParent(GameObject gameObject)
{
    public GameObject GameObject { get; } = gameObject;

    public static implicit operator UiParent(GameObject gameObject) => new(gameObject);

    public static implicit operator UiParent(Component component) => new(component.GameObject);
}
