using System.Numerics;
using Broadside.Platform.Core;

namespace Broadside.Platform.Physics;

/// <summary>
/// Makes its object and the colliders below it a moving body. A kinematic body is moved by code
/// (set the object's position, or <see cref="MovePosition"/>) and ignores velocity, gravity and
/// impulses. A dynamic body is moved by the physics step: gravity, its velocity and drag. Bodies
/// do not push each other apart; what matters here is the contacts they report.
/// </summary>
public sealed class RigidBody : Component
{
    private bool _isKinematic;
    private float _mass = 1f;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (value)
            {
                Velocity = Vector3.Zero;
                StepDelta = Vector3.Zero;
            }

            if (ActiveIndex >= 0)
            {
                World.Physics.KinematicChanged(this);
            }
        }
    }

    /// <summary>Mass in kilograms; an impulse of m·v gives speed v.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-6f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Fraction of velocity lost per second (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>World velocity in units per second (dynamic bodies).</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Place in the physics world's list of active bodies, or -1.</summary>
    internal int ActiveIndex { get; set; } = -1;

    /// <summary>How far the physics moved the body during the current step.</summary>
    internal Vector3 StepDelta { get; set; }

    /// <summary>An instantaneous change of momentum: the velocity changes by impulse / mass. Ignored while kinematic.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!_isKinematic)
        {
            Velocity += impulse / _mass;
        }
    }

    /// <summary>Puts the body's object at a world position at once; its colliders follow.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    internal void Integrate(float dt, Vector3 gravity)
    {
        var v = Velocity;
        if (UseGravity)
        {
            v += gravity * dt;
        }

        if (Drag > 0f)
        {
            v *= MathF.Max(0f, 1f - (Drag * dt));
        }

        Velocity = v;
        Transform.Position += v * dt;
    }
}
