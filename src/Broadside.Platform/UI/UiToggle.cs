namespace Broadside.Platform.UI;

/// <summary>
/// An on/off switch (sound, music, vibration): a click flips it. It shows its state by switching
/// <see cref="OnGraphic"/> (a check mark, a lit icon) on while it is on and <see cref="OffGraphic"/>
/// while it is off, and tints its target like a button: normal, hovered, pressed or disabled.
/// </summary>
public sealed class UiToggle : UiClickable
{
    private bool _isOn;
    private UiGraphic? _onGraphic;
    private UiGraphic? _offGraphic;

    /// <summary>On or off; setting it raises <see cref="Toggled"/> when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while the toggle is on.</summary>
    public UiGraphic? OnGraphic
    {
        get => _onGraphic;
        set
        {
            _onGraphic = value;
            ShowState();
        }
    }

    /// <summary>Shown while the toggle is off.</summary>
    public UiGraphic? OffGraphic
    {
        get => _offGraphic;
        set
        {
            _offGraphic = value;
            ShowState();
        }
    }

    /// <summary>Raised with the new state when a click or <see cref="IsOn"/> changes it.</summary>
    public event Action<bool>? Toggled;

    /// <summary>Sets the state without raising <see cref="Toggled"/> (for showing a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false);

    protected override void OnClick() => IsOn = !_isOn;

    private void Set(bool on, bool notify)
    {
        var changed = on != _isOn;
        _isOn = on;
        ShowState();
        if (changed && notify)
        {
            Toggled?.Invoke(on);
        }
    }

    private void ShowState()
    {
        if (_onGraphic is { } onGraphic)
        {
            onGraphic.Enabled = _isOn;
        }

        if (_offGraphic is { } offGraphic)
        {
            offGraphic.Enabled = !_isOn;
        }
    }
}
