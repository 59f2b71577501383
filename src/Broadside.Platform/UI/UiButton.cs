namespace Broadside.Platform.UI;

/// <summary>
/// A button: a press and a release over it is a click. Its look tints the target image (the image on
/// its own object unless set): normal, hovered, pressed or disabled.
/// </summary>
public sealed class UiButton : UiClickable
{
    /// <summary>Raised on a click of an interactable button.</summary>
    public event Action? Clicked;

    /// <summary>The first caption on the button or below it (the label a builder gives it), or null.</summary>
    public UiText? Caption => GameObject.GetInChildren<UiText>(includeInactive: true);

    protected override void OnClick() => Clicked?.Invoke();
}
