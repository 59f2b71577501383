namespace Broadside.Platform.Resources;

/// <summary>
/// Work that completes on a later frame. Progress runs from 0 to 1; a routine may yield it to wait.
/// </summary>
public class AsyncOperation
{
    private readonly int _frames;
    private readonly Action? _complete;
    private int _elapsed;

    internal AsyncOperation(int frames, Action? complete)
    {
        _frames = Math.Max(1, frames);
        _complete = complete;
    }

    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Raised once, when the operation completes.</summary>
    public event Action<AsyncOperation>? Completed;

    internal void Advance()
    {
        if (IsDone)
        {
            return;
        }

        _elapsed++;
        if (_elapsed < _frames)
        {
            Progress = ProgressAt(_elapsed, _frames);
            return;
        }

        _complete?.Invoke();
        OnComplete();
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }

    protected virtual float ProgressAt(int elapsed, int frames) => elapsed / (float)frames;

    protected virtual void OnComplete()
    {
    }
}

/// <summary>An asynchronous resource load; <see cref="Asset"/> is set when it completes (null for an unknown path).</summary>
public sealed class ResourceRequest : AsyncOperation
{
    private readonly Func<object?> _load;

    internal ResourceRequest(int frames, Func<object?> load)
        : base(frames, null) => _load = load;

    public object? Asset { get; private set; }

    protected override void OnComplete() => Asset = _load();
}
