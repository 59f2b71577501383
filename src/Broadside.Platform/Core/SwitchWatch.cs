namespace Broadside.Platform.Core;

/// <summary>
/// Counts how often the objects that carry it (<see cref="GameObject.WatchWith"/>) are switched on
/// or off. Whoever switches many such objects and keeps what it set them to settles the watch after
/// its own switching; while the watch stays settled nobody else has switched any of them, so its
/// copy still holds and the objects need not be read (a fleet's ships' parts lie far apart in
/// memory, a cache miss each).
/// </summary>
public sealed class SwitchWatch
{
    private long _switchings;
    private long _settledAt = -1;

    /// <summary>True while no watched object was switched since the last <see cref="Settle"/>.</summary>
    public bool Settled => _switchings == _settledAt;

    public void Settle() => _settledAt = _switchings;

    internal void NoteSwitching() => _switchings++;
}
