using System.Numerics;
using Broadside.Game.App;
using Broadside.Game.Art;
using Broadside.Game.Ground;
using Broadside.Game.Templates;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Showcase;

/// <summary>Every model laid out on the sea, with the camera circling slowly, for looking at the art.</summary>
public static class Gallery
{
    /// <summary>
    /// Rows from the front (the player's ships, the merchants of each nation, the enemy pirates), each
    /// from the left, as the ship-model table places them.
    /// </summary>
    internal static readonly string[][] Rows = RowsOf(ShipModelTable.Rows);

    internal const float RowSpacing = 11f;

    /// <summary>Lays the gallery out, each merchant and pirate in the paint of the nation <paramref name="catalogue"/> gives it.</summary>
    public static void Build(World world, IReadOnlyList<LevelManager.Players> catalogue) =>
        world.Build(w => ShowFullDetail(Layout(w, catalogue)), "gallery");

    /// <summary>The gallery is for looking at the models, so far-off ships keep their full meshes.</summary>
    public static GameObject ShowFullDetail(GameObject root)
    {
        foreach (var r in root.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            r.LowDetailDistance = float.PositiveInfinity;
            r.MiddleDistance = float.PositiveInfinity;
        }

        return root;
    }

    /// <summary>Builds the gallery's objects under one "Gallery" root, which it returns.</summary>
    internal static GameObject Layout(World world, IReadOnlyList<LevelManager.Players> catalogue)
    {
        var stage = SeaStage.Build(world);
        var root = new GameObject(world, "Gallery");
        for (var r = 0; r < Rows.Length; r++)
        {
            var row = Rows[r];
            var lengths = new float[row.Length];
            var total = 0f;
            for (var i = 0; i < row.Length; i++)
            {
                lengths[i] = ShipDesign.Find(row[i])?.Length ?? 4f;
                total += lengths[i] + 3f;
            }

            var x = -total * 0.5f;
            for (var i = 0; i < row.Length; i++)
            {
                var slot = new GameObject(world, row[i], root);
                // Bows to +x, so the rows show their broadsides to a camera south of them.
                slot.Transform.LocalPosition = new Vector3(x + ((lengths[i] + 3f) * 0.5f), 0f, r * RowSpacing);
                slot.Transform.LocalEuler = new Vector3(0f, 90f, 0f);
                if (catalogue.LastOrDefault(p => p.playerID.ToString() == row[i]) is { } model)
                {
                    ShipArt.Build(world, slot, row[i], model.nation);
                }
                else
                {
                    ShipArt.Build(world, slot, row[i]);
                }
                x += lengths[i] + 3f;
            }
        }

        var backZ = (Rows.Length - 1) * RowSpacing;
        Place(world, root, "Port", new Vector3(-32f, 0f, 14f), 60f, p => PortArt.Build(world, p, Nations.NationFrench));
        Place(world, root, "PortBritish", new Vector3(-26f, 0f, backZ + 6f), 150f, p => PortArt.Build(world, p, Nations.NationEngland));
        Place(world, root, "PortSpanish", new Vector3(26f, 0f, backZ + 6f), -150f, p => PortArt.Build(world, p, Nations.NationSpanish));
        Place(world, root, "Haven", new Vector3(34f, 0f, 24f), -60f, p => PortArt.Build(world, p, Nations.NationPirate));

        // The battle props in front of the fleet, inside an attack ring.
        var props = new GameObject(world, "Props", root);
        props.Transform.LocalPosition = new Vector3(-14f, 0f, -12f);
        PropArt.BuildRing(world, props, 12f).Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        var chest = PropArt.BuildChest(world, props).Root;
        chest.Transform.LocalScale = Vector3.One * 2.2f;
        chest.Transform.LocalEuler = new Vector3(0f, 200f, 0f);
        var ball = PropArt.BuildCannonBall(world, props).Root;
        ball.Transform.LocalPosition = new Vector3(-3f, 1f, 0f);
        ball.Transform.LocalScale = Vector3.One * 3f;
        var fire = EffectArt.BuildHitFire(world, props, loop: true);
        fire.Transform.LocalPosition = new Vector3(3.2f, 0f, 0.5f);
        fire.Transform.LocalScale = Vector3.One * 2.8f;
        var smoke = EffectArt.BuildSmoke(world, props, loop: true);
        smoke.Transform.LocalPosition = new Vector3(4.6f, 0f, -2.5f);
        smoke.Transform.LocalScale = Vector3.One * 1.4f;

        var cam = stage.FindChild("Main Camera");
        if (cam is not null)
        {
            var orbit = cam.Add<OrbitCamera>();
            // Four seconds in, the camera looks over the bows from the quarter where the square sails read best.
            orbit.Center = new Vector3(0f, 0f, backZ * 0.43f);
            orbit.Radius = 52f;
            orbit.Height = 33f;
            orbit.Speed = 4f;
            orbit.StartAngle = 14f;
        }

        return root;
    }

    private static void Place(World world, GameObject root, string name, Vector3 at, float yaw, Action<GameObject> build)
    {
        var slot = new GameObject(world, name, root);
        slot.Transform.LocalPosition = at;
        slot.Transform.LocalEuler = new Vector3(0f, yaw, 0f);
        build(slot);
    }

    private static string[][] RowsOf(IReadOnlyList<ShipModelRow> models)
    {
        var count = 0;
        foreach (var m in models)
        {
            count = Math.Max(count, m.Gallery.Row + 1);
        }

        var rows = new string[count][];
        for (var r = 0; r < count; r++)
        {
            var places = new List<(int Column, string Name)>();
            foreach (var m in models)
            {
                if (m.Gallery.Row == r)
                {
                    places.Add((m.Gallery.Column, m.Name));
                }
            }

            places.Sort((a, b) => a.Column.CompareTo(b.Column));
            rows[r] = new string[places.Count];
            for (var i = 0; i < places.Count; i++)
            {
                rows[r][i] = places[i].Name;
            }
        }

        return rows;
    }
}
