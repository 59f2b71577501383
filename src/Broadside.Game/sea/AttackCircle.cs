using Broadside.Platform;

namespace Broadside.Game;

/// <summary>Marks the ring that shows an engagement's circle; it has no behaviour of its own.</summary>
public sealed class AttackCircle : Component
{
}
