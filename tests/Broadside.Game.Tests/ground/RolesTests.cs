/*
 * Checks that a world hands out the component that last took a role, separately for each world.
 * Fill adds a component and registers it under the interface, and the test then asks the worlds by
 * that same interface.
 */
using Broadside.Game.Ground;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Game.Tests.Ground;

public sealed class RolesTests
{
    private interface IWeather
    {
        string Sky { get; }
    }

    private sealed class Weather : Component, IWeather
    {
        public string Sky { get; set; } = "";
    }

    private static Weather Fill(World world, string sky)
    {
        var weather = new GameObject(world, sky).Add<Weather>();
        weather.Sky = sky;
        // The role is keyed by the interface given here, not by the component's class.
        world.TakeRole<IWeather>(weather);
        return weather;
    }

    [Fact]
    public void A_role_is_filled_by_its_last_filler_in_its_own_world_and_stands_empty_once_that_is_destroyed()
    {
        var world = new World(1);
        var other = new World(2);
        Assert.Null(world.Role<IWeather>());

        Fill(world, "grey");
        var blue = Fill(world, "blue");
        Fill(other, "storm");
        Assert.Equal(("blue", "storm"), (world.Role<IWeather>()?.Sky, other.Role<IWeather>()?.Sky));

        blue.GameObject.Destroy();
        // Destruction takes effect by the next step. The earlier filler "grey" still exists but
        // does not get the role back.
        world.Step(1f / 60f);
        Assert.Null(world.Role<IWeather>());
        Assert.Equal("storm", other.Role<IWeather>()?.Sky);
    }
}
