namespace Broadside.Platform.Tests.Storage;

/// <summary>A clock that shows the same moment whenever it is read.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
