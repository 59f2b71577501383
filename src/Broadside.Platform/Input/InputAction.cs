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
}
