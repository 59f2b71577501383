using Broadside.Platform.Core;

namespace Broadside.Platform.Tweening;

/// <summary>A float read through a getter once at the start, then written through a setter.</summary>
internal sealed class FloatTween : Tween
{
    private readonly Action<float> _setter;
    private readonly float _start;
    private readonly float _target;

    public FloatTween(World world, GameObject? ownerObject, Component? ownerComponent, Func<float> getter, Action<float> setter, float target, float duration)
        : base(world, ownerObject, ownerComponent, duration)
    {
        _setter = setter;
        _start = getter();
        _target = target;
    }

    private protected override void Apply(float eased) => _setter(_start + ((_target - _start) * eased));

    private protected override void ApplyEnd() => _setter(_target);
}
