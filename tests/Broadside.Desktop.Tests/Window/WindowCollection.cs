using Xunit;

namespace Broadside.Desktop.Tests.Window;

/// <summary>
/// Tests that run the game's window as a child process take their turns: several windows opening
/// at once on one private Xvfb made GLFW fail to open a display the probe had just reached, and
/// the sound and advertisement tests measure real time, which a crowded machine stretches.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Game windows";
}
