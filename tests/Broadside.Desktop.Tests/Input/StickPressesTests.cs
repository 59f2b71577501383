using System.Numerics;
using Broadside.Desktop.Input;
using Broadside.Platform.Input;
using Xunit;

namespace Broadside.Desktop.Tests.Input;

/// <summary>The pad's stick in a menu: one press per push, in the direction pushed, again only after it comes back.</summary>
public sealed class StickPressesTests
{
    /// <summary>A stick's path, frame by frame, and the actions pressed on each frame ("" for none).</summary>
    public static TheoryData<float[][], string[]> Paths => new()
    {
        { [[0f, 0.2f], [0f, 0.6f], [0f, 0.9f], [0f, 0.9f]], ["", "Up", "", ""] },
        { [[0f, -0.6f], [0f, -0.4f], [0f, -0.6f], [0f, -0.1f], [0f, -0.7f]], ["Down", "", "", "", "Down"] },
        { [[-0.8f, 0f], [0.8f, 0f]], ["Previous", "Next"] },
        { [[0.6f, 0.6f]], ["Next,Up"] },
        { [[0.45f, 0f], [0.49f, 0f]], ["", ""] },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_push_presses_once_and_again_only_after_the_stick_comes_back(float[][] path, string[] pressed)
    {
        var stick = new StickPresses();
        var seen = new List<string>();
        foreach (var p in path)
        {
            var actions = new bool[Enum.GetValues<InputAction>().Length];
            stick.Update(new Vector2(p[0], p[1]), actions);
            seen.Add(string.Join(",", Enum.GetValues<InputAction>().Where(a => actions[(int)a])));
        }

        Assert.Equal(pressed, seen);
    }
}
