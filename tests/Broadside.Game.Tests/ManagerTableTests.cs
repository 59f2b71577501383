/*
 * Holds the boot and the reset to the rows of ManagerTable. One test runs once per row and looks
 * at that manager after a boot; the other two take the whole table, for creation order and for
 * clearing. Managers are reached by reflection through their static Instance property, so a new
 * row is covered without a change here.
 */
using System.Reflection;
using Broadside.Game.Composition;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Game.Tests;

/// <summary>The manager table is what the boot, the templates and the reset read: each must follow every row.</summary>
public sealed class ManagerTableTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Passes type names, which show in the test output, and RowOf turns each back into its row.
    /// Single throws there if two rows share a name.
    /// </summary>
    public static TheoryData<string> Rows()
    {
        var data = new TheoryData<string>();
        foreach (var row in ManagerTable.Rows)
        {
            data.Add(row.Type.Name);
        }

        return data;
    }

    private static ManagerRow RowOf(string type) => ManagerTable.Rows.Single(r => r.Type.Name == type);

    /// <summary>
    /// FlattenHierarchy is needed to find a static Instance declared on a base class. A type with
    /// no such property throws, while an unset one gives null.
    /// </summary>
    private static Component? InstanceOf(Type type) =>
        type.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!.GetValue(null) as Component;

    [Theory]
    [MemberData(nameof(Rows))]
    public void After_the_boot_every_manager_is_there_and_lives_as_long_as_its_row_says(string type)
    {
        var row = RowOf(type);
        _game.Boot();

        var manager = InstanceOf(row.Type);
        Assert.NotNull(manager);
        Assert.Same(_game.World, manager.World);
        // The flag is read from the root object, since a manager may sit below another object.
        Assert.Equal(row.LivesAcrossScenes, manager.GameObject.Root.SurvivesSceneLoad);
        if (row.TemplatePath is { } path)
        {
            Assert.Same(_game.World.Resources.LoadTemplate(path), AppStartActivityManager.Instance!.TemplateOf(row.Type));
        }
    }

    [Fact]
    public void The_boot_makes_the_table_s_managers_in_the_table_s_order()
    {
        _game.Boot();
        var made = ManagerTable.Rows.Where(r => r.MadeByBoot).Select(r => InstanceOf(r.Type)!.GameObject.Root).ToArray();
        var roots = _game.World.Roots;

        // Turns each root into its place in the world's list. Places 0, 2, 5 equal their sorted
        // copy and pass; 2, 0, 5 do not. Other roots may stand between them.
        var places = made.Select(root => roots.ToList().IndexOf(root)).ToArray();

        Assert.Equal(places.Order(), places);
    }

    [Fact]
    public void The_reset_forgets_every_manager_of_the_table()
    {
        _game.Boot();

        GameInstances.Reset();

        Assert.All(ManagerTable.Rows, row => Assert.Null(InstanceOf(row.Type)));
    }
}
