using Broadside.Platform.Core;

namespace Broadside.Platform.Resources;

/// <summary>
/// Assets and templates by resource path ("folder/name"). An unknown path loads as nothing;
/// callers decide what that means.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly World _world;
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    internal ResourceLibrary(World world) => _world = world;

    /// <summary>Frames an asynchronous load takes before it completes.</summary>
    public int AsyncLoadFrames { get; set; } = 2;

    public IEnumerable<string> Paths => _assets.Keys;

    public void Register(string path, object asset) => _assets[path] = asset;

    /// <summary>Registers a template under <paramref name="path"/> and returns it.</summary>
    public Template RegisterTemplate(string path, Func<World, GameObject> build)
    {
        var t = new Template(path, build);
        _assets[path] = t;
        return t;
    }

    /// <summary>
    /// Registers an asset under <paramref name="path"/> that is made by <paramref name="make"/> the first
    /// time it is loaded (never, if it is never loaded), so a boot does not wait for
    /// assets no screen has asked for yet.
    /// </summary>
    public void RegisterDeferred<T>(string path, Func<T> make)
        where T : class => _assets[path] = new Deferred(make);

    public bool Contains(string path) => _assets.ContainsKey(path);

    public T? Load<T>(string path)
        where T : class
    {
        if (!_assets.TryGetValue(path, out var a))
        {
            return null;
        }

        if (a is Deferred deferred)
        {
            a = deferred.Make();
            _assets[path] = a;
        }

        return a as T;
    }

    public Template? LoadTemplate(string path) => Load<Template>(path);

    /// <summary>Starts a load that completes on a later frame, with progress along the way.</summary>
    public ResourceRequest LoadAsync<T>(string path)
        where T : class
    {
        var request = new ResourceRequest(AsyncLoadFrames, () => Load<T>(path));
        _world.TrackAsync(request);
        return request;
    }

    /// <summary>Every path directly inside <paramref name="folder"/>.</summary>
    public List<string> PathsIn(string folder)
    {
        var prefix = folder + "/";
        var list = new List<string>();
        foreach (var p in _assets.Keys)
        {
            if (p.StartsWith(prefix, StringComparison.Ordinal) && p.IndexOf('/', prefix.Length) < 0)
            {
                list.Add(p);
            }
        }

        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>How often <see cref="UnloadUnused"/> was asked for.</summary>
    public int UnloadRequests { get; private set; }

    /// <summary>Releases assets nothing references; ours are built in memory and kept, so this only reports.</summary>
    public AsyncOperation UnloadUnused()
    {
        UnloadRequests++;
        var op = new AsyncOperation(1, null);
        _world.TrackAsync(op);
        return op;
    }

    /// <summary>The same request as <see cref="UnloadUnused"/> for a caller that does not wait for it: counted, with nothing to track.</summary>
    public void ReleaseUnused() => UnloadRequests++;

    /// <summary>An asset registered by its maker, made at its first load.</summary>
    private sealed class Deferred(Func<object> make)
    {
        public object Make() => make();
    }
}
