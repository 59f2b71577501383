using Broadside.Platform.Core;

namespace Broadside.Game.Sea;

/// <summary>
/// The clock of a hit's tint on a ship's model: switched on by <see cref="HitFeedback"/> for each
/// hit and off again when the tint is taken away, so a ship that is not flashing costs nothing a
/// frame and a hit starts no routine of its own.
/// </summary>
public sealed class HitFlash : Component
{
    private float _left;

    internal HitFeedback? Owner { get; set; }

    /// <summary>(Re)starts the clock: the tint comes off after <paramref name="seconds"/> of game time.</summary>
    internal void Run(float seconds)
    {
        _left = seconds;
        Enabled = true;
    }

    protected override void OnFrame()
    {
        _left -= World.Time.DeltaTime;
        if (_left <= 0f)
        {
            Enabled = false;
            Owner?.EndFlash();
        }
    }
}
