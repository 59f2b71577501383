namespace Broadside.Platform.Input;

/// <summary>
/// What a press means to the game, whatever key, pad button or click made it. The host maps its
/// devices to these through a binding table; screens and tests speak only of actions.
/// </summary>
public enum InputAction
{
    /// <summary>Closes what is open (a popup) or opens the pause settings: Esc, the pad's B.</summary>
    Back,

    /// <summary>Presses the shown screen's main button (play, okay, no thanks): Enter, Space, the pad's A.</summary>
    Confirm,

    /// <summary>The page before, in a pager (the shop's ships): Left, A, the pad's left on the cross or left shoulder.</summary>
    Previous,

    /// <summary>The page after: Right, D, the pad's right on the cross or right shoulder.</summary>
    Next,

    /// <summary>Up in a menu: the focus to the control before, in reading order. Up, W, the pad's cross or stick up.</summary>
    Up,

    /// <summary>Down in a menu: the focus to the control after. Down, S, the pad's cross or stick down.</summary>
    Down,
}
