using Broadside.Platform.Core;

namespace Broadside.Game.Sea;

/// <summary>Marks the ring that shows an engagement's circle; it has no behaviour of its own.</summary>
public sealed class AttackCircle : Component
{
}
