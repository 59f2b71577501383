/*
 * Checks the ship and port templates built from the real game content. The constructor loads that
 * content and registers templates in a fresh world; tests then instantiate them by folder and
 * resource name and inspect the children, colliders and components. Tests that need working guns
 * first add a LevelManager filled from the same content, then call PreparePlayer, which looks up
 * its rows there. The repainting test edits the catalogue JSON and registers templates in a second
 * world, so the shared one is untouched.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Broadside.Game.App;
using Broadside.Game.Art;
using Broadside.Game.Composition;
using Broadside.Game.Fleet;
using Broadside.Game.Ground;
using Broadside.Game.Sea;
using Broadside.Game.Templates;
using Broadside.Platform;
using Broadside.Platform.Core;
using Broadside.Platform.Physics;
using Xunit;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Tests.Sea;

public class SeaTemplateTests
{
    private readonly World _world;
    private readonly GameContent _content;

    public SeaTemplateTests()
    {
        GameInstances.Reset();
        _world = new World(2);
        _content = GameContent.Load(GameApp.DefaultContentDir);
        SeaTemplates.Register(_world, _content.Players);
    }

    /// <summary>
    /// Feeds in the whole enum, so a new PlayerID without a catalogue row fails at the Last call in
    /// the test below.
    /// </summary>
    public static TheoryData<PlayerID> Models()
    {
        var data = new TheoryData<PlayerID>();
        foreach (var id in Enum.GetValues<PlayerID>())
        {
            data.Add(id);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_catalogue_model_has_a_ship_template_in_the_folder_of_its_kind(PlayerID model)
    {
        // Last matches the rule PreparePlayer follows when a model has several rows: the later one
        // counts.
        var row = _content.Players.Last(r => r.playerID == model);
        // Pirate is tested before AI, so a row with both flags set is expected in the pirate
        // folder.
        var expectedFolder = row.playerTypes.isPirate ? "PirateAIPlayerPrefabs" : row.playerTypes.isAIPlayer ? "AIPlayerPrefabs" : "PlayerPrefabs";

        var go = _world.Instantiate(_world.Resources.LoadTemplate(expectedFolder + "/" + row.ResourcesName));

        Assert.NotNull(go);
        var ship = go!.Get<Ship>()!;
        Assert.Equal(model, ship.playerID);
        Assert.Equal(row.playerTypes.isPirate, ship.isPirate);
        // The order is part of the contract: the checks below reach these children by index, and
        // Child(0) and Child(1) must be the very objects the AI controller holds. Take(5) leaves
        // room for further children.
        Assert.Equal(["ShipMesh", "ShipParticle", "BowTrigger", "Canvas", "Hull"], go.Children.Take(5).Select(c => c.Name));
        // The bow box only detects contact, while the hull box at index 4 is solid.
        Assert.True(go.Child(2).Get<BoxCollider>()!.IsTrigger);
        Assert.False(go.Child(4).Get<BoxCollider>()!.IsTrigger);
        Assert.True(go.Get<RigidBody>()!.IsKinematic);
        Assert.NotNull(ship.healthBar);
        Assert.NotNull(ship.nickText);
        Assert.Same(go.Child(3), ship.playerCanvas);
        if (expectedFolder == "PlayerPrefabs")
        {
            Assert.True(go.Has<PlayerController>());
        }
        else
        {
            var ai = go.Get<AIController>()!;
            Assert.Same(go.Child(0), ai.shipMesh);
            Assert.Same(go.Child(1), ai.shipParticle);
        }
    }

    [Fact]
    public void A_ship_guns_split_into_two_broadsides_whose_shots_leave_the_hull()
    {
        var go = _world.Instantiate(_world.Resources.LoadTemplate("PlayerPrefabs/" + _content.Players.Last(r => r.playerID == PlayerID.MediumPirate).ResourcesName))!;
        // Has to exist and be filled before PreparePlayer, or the ship and its guns have no rows
        // to bind to.
        var levels = new GameObject(_world, "Levels").Add<LevelManager>();
        levels.players.AddRange(_content.Players);
        levels.cannonProperties.AddRange(_content.Cannons);
        var ship = go.Get<Ship>()!;

        ship.PreparePlayer(Nations.NationPlayer);

        var n = ship.cannons.Length;
        // An even count lets the array be cut in half: with eight guns, indexes 0 to 3 must be
        // port and 4 to 7 starboard.
        Assert.True(n >= 4 && n % 2 == 0);
        Assert.All(ship.cannons.Take(n / 2), c => Assert.True(c.isOnLeft && !c.isOnRight));
        Assert.All(ship.cannons.Skip(n / 2), c => Assert.True(c.isOnRight && !c.isOnLeft));
        foreach (var c in ship.cannons)
        {
            Assert.NotNull(c.cannonProperties);
            Assert.Equal("Muzzle", c.GameObject.Child(0).Name);
            // Shots leave along the gun's local -x, so the negated right vector is the firing
            // direction. A dot product above 0.99 with the ship's side allows about 8 degrees of
            // error.
            var outward = -c.Transform.Right;
            var side = c.isOnLeft ? -ship.Transform.Right : ship.Transform.Right;
            Assert.True(Vector3.Dot(outward, side) > 0.99f);
        }
    }

    [Fact]
    public void A_gun_fires_its_ball_at_the_shot_point_of_its_firing_clip()
    {
        var levels = new GameObject(_world, "Levels").Add<LevelManager>();
        levels.cannonProperties.AddRange(_content.Cannons);
        levels.players.AddRange(_content.Players);
        var go = _world.Instantiate(_world.Resources.LoadTemplate("AIPlayerPrefabs/" + _content.Players.Last(r => r.playerID == PlayerID.LittleAIFrench).ResourcesName))!;
        var ship = go.Get<Ship>()!;
        ship.PreparePlayer(Nations.NationFrench);
        var gun = ship.cannons[0];
        // Kept to show that the gun moves while firing and returns to exactly this place.
        var rest = gun.Transform.LocalPosition;
        var host = new HeadlessHost(_world, 0.01f);

        // The trigger name passed here has no bearing on the result: the gun fires although no
        // such name is set up in this test.
        gun.SetAnimTrigger("ignored", 1f);
        // At 0.01 s a step this reaches 0.04 s, before the shot point; the six further steps reach
        // 0.10 s, by which time exactly one ball must exist.
        host.Step(4);
        Assert.DoesNotContain(_world.Roots, r => r.Has<CannonBall>());
        host.Step(6);
        Assert.Single(_world.Roots, r => r.Has<CannonBall>());
        Assert.NotEqual(rest, gun.Transform.LocalPosition);
        // One more second lets the clip play out, so the gun must be back at rest.
        host.RunFor(1f);
        Assert.Equal(rest, gun.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("NationEngland", Nations.NationEngland)]
    [InlineData("NationFrench", Nations.NationFrench)]
    [InlineData("NationSpanish", Nations.NationSpanish)]
    public void A_merchant_wears_the_paint_and_flag_of_the_nation_its_catalogue_row_gives(string given, Nations nation)
    {
        // The catalogue alone gives a merchant its nation: re-flag one and it is painted anew.
        var dir = GameApp.DefaultContentDir;
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, GameContent.CatalogueFile)))!;
        // Single throws unless exactly one row has this ID, so a renamed or duplicated row fails
        // here and not as a puzzling colour mismatch later.
        catalogue["players"]!.AsArray().Single(r => (string?)r!["playerID"] == "LittleAIBritish")!["nation"] = given;
        var content = GameContent.Parse(
            catalogue.ToJsonString(), File.ReadAllText(Path.Combine(dir, GameContent.SettingsFile)), File.ReadAllText(Path.Combine(dir, GameContent.NamesFile)),
            File.ReadAllText(Path.Combine(dir, GameContent.CampaignFile)));
        // A separate world is needed because the shared one already holds templates built from the
        // unedited catalogue.
        var world = new World(3);
        SeaTemplates.Register(world, content.Players);

        var ship = world.Instantiate(world.Resources.LoadTemplate("AIPlayerPrefabs/LittleAIBritish"))!;

        var paint = NationTable.Of(nation).Livery;
        var renderers = ship.GetAllInChildren<MeshRenderer>().ToDictionary(r => r.Name);
        Assert.Contains(paint.Hull, renderers["Hull"].Mesh!.Colors);
        // A set is enough because only the presence of each flag colour matters, not how many
        // vertices carry it.
        var flags = renderers["Flags"].Mesh!.Colors.ToHashSet();
        Assert.All(NationTable.Of(nation).Flag.Near, mark => Assert.Contains(mark.Colour, flags));
        // The player and pirate nations are left out of the comparison, so the hull must only lack
        // the paint of the other merchant nations.
        foreach (var other in NationTable.Rows.Where(r => r.Nation is not (Nations.NationPlayer or Nations.NationPirate) && r.Nation != nation))
        {
            Assert.DoesNotContain(other.Livery.Hull, renderers["Hull"].Mesh!.Colors);
        }
    }

    [Theory]
    [InlineData(Nations.NationFrench)]
    [InlineData(Nations.NationSpanish)]
    [InlineData(Nations.NationEngland)]
    [InlineData(Nations.NationPirate)]
    public void A_port_has_a_quay_to_dock_at_a_circle_around_it_and_a_spawn_point(Nations nation)
    {
        var go = _world.Instantiate(_world.Resources.LoadTemplate("Ports/" + nation))!;
        var port = go.Get<Port>()!;

        Assert.Equal(nation, port.portNation);
        var quay = go.Children.Single(c => c.Tag == "Port").Get<BoxCollider>()!;
        var circle = go.Children.Single(c => c.Tag == "PortCircle").Get<SphereCollider>()!;
        Assert.False(quay.IsTrigger);
        Assert.True(circle.IsTrigger);
        // A collider on the quay must lead back to its port through the parents, since the Port
        // component sits on the root.
        Assert.Same(port, quay.GameObject.GetInParents<Port>());
        // The quay's centre is local to its collider, so it is turned into world space before the
        // circle is asked. A ship docking there is therefore within the port's circle.
        Assert.True(circle.Contains(quay.Transform.TransformPoint(quay.Center)));
        Assert.NotNull(port.playerSpawnPoint);
        // A spawn point inside the solid quay would put the player's ship into a collider.
        Assert.False(quay.Contains(port.playerSpawnPoint!.Position));
        Assert.NotEmpty(port.portNationText);
    }
}
