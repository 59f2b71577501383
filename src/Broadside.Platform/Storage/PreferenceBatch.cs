namespace Broadside.Platform.Storage;

/// <summary>
/// A run of changes to a <see cref="PreferenceStore"/> that reaches the disk as one write when the
/// batch is disposed. Disposing twice is harmless.
/// </summary>
public sealed class PreferenceBatch : IDisposable
{
    private PreferenceStore? _store;

    internal PreferenceBatch(PreferenceStore store) => _store = store;

    public void Dispose()
    {
        _store?.EndBatch();
        _store = null;
    }
}
