using System.Numerics;
using Broadside.Platform.Core;
using Broadside.Platform.Rendering;

namespace Broadside.Game.Sea;

/// <summary>
/// The look of a ship going down, made of copies of its model's renderers: it lists to one side
/// and settles, then goes under bow up, and removes itself. It is only something to see: the ship
/// it shows has left the sea already.
/// </summary>
public sealed class Wreck : Component
{
    /// <summary>The list and the settling take this long.</summary>
    public const float ListSeconds = 0.7f;

    /// <summary>Then the ship goes under over this long.</summary>
    public const float SinkSeconds = 1.3f;

    public const float ListAngle = 32f;
    public const float SettleDepth = 0.35f;
    public const float SinkDepth = 9f;
    public const float BowUpAngle = 14f;

    private Vector3 _from;
    private Vector3 _euler;
    private float _side = 1f;
    private float _age;

    public float Age => _age;

    public static float LifeSeconds => ListSeconds + SinkSeconds;

    /// <summary>
    /// A wreck at <paramref name="ship"/>'s placement with a copy of the renderers of the model's own
    /// parts (hull, sails, flags: the children of <paramref name="model"/>); the guns are too small
    /// to be missed on a ship going down, and each would be one more object.
    /// </summary>
    public static GameObject Build(World world, GameObject model, Transform ship)
    {
        var root = new GameObject(world, "Wreck of " + ship.GameObject.Name);
        root.Transform.Position = ship.Position;
        root.Transform.Euler = ship.Euler;
        for (var i = 0; i < model.ChildCount; i++)
        {
            if (model.Child(i).Get<MeshRenderer>() is not { Visible: true, Mesh: not null } r)
            {
                continue;
            }

            var part = new GameObject(world, r.GameObject.Name, root);
            part.Transform.Position = r.Transform.Position;
            part.Transform.Rotation = r.Transform.Rotation;
            part.Transform.LocalScale = r.Transform.LossyScale;
            var copy = part.Add<MeshRenderer>();
            copy.Mesh = r.Mesh;
            copy.Color = r.Color;
            copy.Unlit = r.Unlit;
            copy.DoubleSided = r.DoubleSided;
            copy.MiddleMesh = r.MiddleMesh;
            copy.MiddleDistance = r.MiddleDistance;
            copy.LowDetailMesh = r.LowDetailMesh;
            copy.LowDetailDistance = r.LowDetailDistance;
            copy.HiddenInLowDetail = r.HiddenInLowDetail;
            copy.FarMesh = r.FarMesh;
            copy.FarDistance = r.FarDistance;
        }

        var wreck = root.Add<Wreck>();
        // Leaning away from the side it was last heeling to, or to a random side.
        var roll = MathUtil.DeltaAngle(0f, ship.Euler.Z);
        wreck._side = roll > 1f ? 1f : roll < -1f ? -1f : (world.Random.Range(0, 2) == 0 ? 1f : -1f);
        return root;
    }

    protected override void OnStarted()
    {
        _from = Transform.Position;
        _euler = Transform.Euler;
        GameObject.Destroy(LifeSeconds);
    }

    protected override void OnFrame()
    {
        _age += World.Time.DeltaTime;
        var list = MathUtil.Clamp01(_age / ListSeconds);
        var listed = 1f - ((1f - list) * (1f - list));
        var sink = MathUtil.Clamp01((_age - ListSeconds) / SinkSeconds);
        var under = sink * sink;
        var y = -(SettleDepth * listed) - (SinkDepth * under);
        Transform.Position = _from + new Vector3(0f, y, 0f);
        var roll = MathUtil.DeltaAngle(0f, _euler.Z);
        Transform.Euler = new Vector3(-BowUpAngle * under, _euler.Y, roll + ((_side * ListAngle) - roll) * listed);
    }
}
