/*
 * Animates one channel of an object's transform. The constructor captures the starting value and
 * the change to make; the base Tween then calls Apply with eased progress and ApplyEnd once on
 * completion, both going through Write. Read and Write must agree on what each channel means, and
 * both treat an unlisted channel as local scale.
 */
using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Platform.Tweening;

/// <summary>What a transform tween moves.</summary>
internal enum TransformChannel
{
    Height,
    LocalHeight,
    Position,
    LocalPosition,
    Euler,
    LocalEuler,
    LocalScale,
}

/// <summary>Moves, turns or scales one object; it belongs to that object.</summary>
internal sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private readonly Vector3 _start;
    private readonly Vector3 _target;
    /// <summary>
    /// The full change from start to end, which for angles may differ from target minus start.
    /// </summary>
    private readonly Vector3 _turn;

    /// <summary>
    /// The target object is also the tween's owner, so switching it off or destroying it ends the
    /// tween unfinished.
    /// </summary>
    public TransformTween(GameObject target, TransformChannel channel, Vector3 to, float duration, bool shortestTurn)
        : base(target.World, target, null, duration)
    {
        _transform = target.Transform;
        _channel = channel;
        // Read uses the transform and channel, so both must be assigned before this.
        _start = Read();
        _target = to;
        if (channel is TransformChannel.Euler or TransformChannel.LocalEuler && shortestTurn)
        {
            _turn = new Vector3(
                MathUtil.DeltaAngle(_start.X, to.X),
                MathUtil.DeltaAngle(_start.Y, to.Y),
                MathUtil.DeltaAngle(_start.Z, to.Z));
        }
        else
        {
            // Plain subtraction takes angles literally: 350 to 10 turns by -340.
            _turn = to - _start;
        }
    }

    /// <summary>
    /// Height channels carry their value in Y alone, with X and Z zero.
    /// </summary>
    private Vector3 Read() => _channel switch
    {
        TransformChannel.Height => new Vector3(0f, _transform.Position.Y, 0f),
        TransformChannel.LocalHeight => new Vector3(0f, _transform.LocalPosition.Y, 0f),
        TransformChannel.Position => _transform.Position,
        TransformChannel.LocalPosition => _transform.LocalPosition,
        TransformChannel.Euler => _transform.Euler,
        TransformChannel.LocalEuler => _transform.LocalEuler,
        _ => _transform.LocalScale,
    };

    private void Write(Vector3 v)
    {
        switch (_channel)
        {
            case TransformChannel.Height:
                {
                    // Position is read afresh on each write, so sideways movement made by other
                    // code during the tween survives.
                    var p = _transform.Position;
                    _transform.Position = new Vector3(p.X, v.Y, p.Z);
                    break;
                }

            case TransformChannel.LocalHeight:
                {
                    var p = _transform.LocalPosition;
                    _transform.LocalPosition = new Vector3(p.X, v.Y, p.Z);
                    break;
                }

            case TransformChannel.Position:
                _transform.Position = v;
                break;
            case TransformChannel.LocalPosition:
                _transform.LocalPosition = v;
                break;
            case TransformChannel.Euler:
                _transform.Euler = v;
                break;
            case TransformChannel.LocalEuler:
                _transform.LocalEuler = v;
                break;
            default:
                _transform.LocalScale = v;
                break;
        }
    }

    /// <summary>
    /// Computed from the captured start, not the current value, so steps don't accumulate error;
    /// eased values outside 0..1 overshoot.
    /// </summary>
    private protected override void Apply(float eased) => Write(_start + (_turn * eased));

    /// <summary>
    /// Writes the requested target itself, since start plus turn can be off by rounding or, for
    /// angles, by whole turns.
    /// </summary>
    private protected override void ApplyEnd() => Write(_target);
}
