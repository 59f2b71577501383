using Broadside.Platform.Core;

namespace Broadside.Platform.Resources;

/// <summary>
/// Scenes by build number. Loading a scene destroys every root object not marked to survive,
/// then builds the new scene's objects (their creation steps run once all of them exist).
/// </summary>
public sealed class SceneLoader
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<World> Build)> _scenes = [];

    internal SceneLoader(World world) => _world = world;

    /// <summary>Frames an asynchronous scene load takes; its progress stops at 0.9 until the last one.</summary>
    public int AsyncLoadFrames { get; set; } = 10;

    public int ActiveIndex { get; private set; } = -1;

    public string? ActiveName { get; private set; }

    public void Register(int index, string name, Action<World> build) => _scenes[index] = (name, build);

    public bool Has(int index) => _scenes.ContainsKey(index);

    /// <summary>Loads a scene now; an unknown number is logged and changes nothing.</summary>
    public bool Load(int index)
    {
        if (!_scenes.TryGetValue(index, out var scene))
        {
            _world.Log.Error($"No scene with number {index}.");
            return false;
        }

        _world.UnloadSceneObjects();
        ActiveIndex = index;
        ActiveName = scene.Name;
        return _world.Build(scene.Build, scene.Name);
    }

    /// <summary>Loads a scene over several frames; progress reaches 0.9 when only activation remains.</summary>
    public AsyncOperation LoadAsync(int index)
    {
        var op = new SceneLoadOperation(AsyncLoadFrames, () => Load(index));
        _world.TrackAsync(op);
        return op;
    }

    private sealed class SceneLoadOperation(int frames, Action complete) : AsyncOperation(frames, complete)
    {
        protected override float ProgressAt(int elapsed, int frames) =>
            0.9f * MathF.Min(1f, elapsed / (float)Math.Max(1, frames - 1));
    }
}
