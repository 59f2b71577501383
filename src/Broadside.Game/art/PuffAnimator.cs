using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Art;

/// <summary>
/// Grows, drifts and fades one puff of fire or smoke over its life, through the renderer's colour
/// alpha and the object's scale. A looping puff starts over (for the gallery); otherwise it hides
/// itself at the end and leaves the object's destruction to whoever created the effect.
/// </summary>
public sealed class PuffAnimator : Component
{
    private MeshRenderer? _renderer;
    private Vector3 _origin;
    private float _age;

    public float Delay { get; set; }

    public float Life { get; set; } = 1f;

    public float StartScale { get; set; } = 0.2f;

    public float EndScale { get; set; } = 1f;

    public Rgba StartColor { get; set; } = Rgba.White;

    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0);

    /// <summary>Drift in units per second (smoke rises).</summary>
    public Vector3 Velocity { get; set; }

    public bool Loop { get; set; }

    /// <summary>Seconds since the puff appeared; negative while it waits for its delay.</summary>
    public float Age => _age - Delay;

    protected override void OnStarted()
    {
        _renderer = GameObject.Get<MeshRenderer>();
        _origin = Transform.LocalPosition;
        Apply(0f);
    }

    protected override void OnFrame()
    {
        _age += World.Time.DeltaTime;
        var t = (_age - Delay) / MathF.Max(Life, 1e-3f);
        if (t >= 1f && Loop)
        {
            _age = Delay + ((t - 1f) * Life);
            t = (_age - Delay) / Life;
        }

        Apply(t);
    }

    private void Apply(float t)
    {
        var visible = t is >= 0f and < 1f;
        if (_renderer is not null)
        {
            _renderer.Visible = visible;
        }

        if (!visible)
        {
            return;
        }

        // Ease out: puffs swell fast, then linger while they fade.
        var e = 1f - ((1f - t) * (1f - t));
        Transform.LocalScale = Vector3.One * (StartScale + ((EndScale - StartScale) * e));
        Transform.LocalPosition = _origin + (Velocity * (t * Life));
        if (_renderer is not null)
        {
            // Colour holds, then goes: a puff reads as solid for most of its life.
            _renderer.Color = Rgba.Lerp(StartColor, EndColor, t * t);
        }
    }
}
