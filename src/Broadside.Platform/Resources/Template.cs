using Broadside.Platform.Core;

namespace Broadside.Platform.Resources;

/// <summary>
/// A recipe for an object tree. <see cref="World.Instantiate(Template?, System.Numerics.Vector3?, System.Numerics.Quaternion?, GameObject?)"/>
/// builds a fresh copy each time; creation steps run once the whole copy exists.
/// </summary>
public sealed class Template(string name, Func<World, GameObject> build)
{
    public string Name { get; } = name;

    internal Func<World, GameObject> BuildTree { get; } = build;

    internal GameObject Build(World world) => BuildTree(world);

    public override string ToString() => $"Template '{Name}'";
}
