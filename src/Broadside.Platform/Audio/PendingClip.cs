namespace Broadside.Platform.Audio;

/// <summary>
/// A clip still being made on another thread (a long piece of synthesised music), registered as a
/// resource in its place. Whoever loads it takes the clip on the main thread once it is ready.
/// </summary>
public sealed class PendingClip(string name, Task<AudioClip> making)
{
    public string Name { get; } = name;

    public bool IsReady => making.IsCompletedSuccessfully;

    /// <summary>The clip once made; null before, or when making it failed.</summary>
    public AudioClip? Clip => making.IsCompletedSuccessfully ? making.Result : null;

    /// <summary>Why making the clip failed; null while it is being made or once it is ready.</summary>
    public string? Failure => making.IsFaulted ? making.Exception?.GetBaseException().Message ?? "unknown" : null;

    /// <summary>Blocks until the clip is made (tests and tools; the game never waits on it).</summary>
    public bool Wait(TimeSpan timeout)
    {
        try
        {
            return making.Wait(timeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }
}
