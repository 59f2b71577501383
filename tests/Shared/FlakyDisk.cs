using Broadside.Platform.Storage;

namespace Broadside.Tests.Shared;

/// <summary>
/// The real disk under a preference store, with its operations counted so that a test can make
/// one of them fail. <see cref="FailAt"/> fails that operation (counted from 1); with
/// <see cref="StaysDead"/> every later one fails too, as when the process is killed there. A write
/// that fails leaves the first half of its bytes behind, as a torn write would.
/// </summary>
internal sealed class FlakyDisk : IStoreFiles
{
    private readonly IStoreFiles _disk = DiskStoreFiles.Instance;

    public int Operations { get; private set; }

    /// <summary>The operations so far, as "Name file", for messages.</summary>
    public List<string> Done { get; } = [];

    public int? FailAt { get; set; }

    public bool StaysDead { get; set; }

    /// <summary>Fails every operation it holds true for (by name and full path), besides <see cref="FailAt"/>.</summary>
    public Func<string, string, bool>? FailWhen { get; set; }

    /// <summary>Count afresh from the next operation, and fail nothing.</summary>
    public void Reset()
    {
        Operations = 0;
        Done.Clear();
        FailAt = null;
        StaysDead = false;
        FailWhen = null;
    }

    public bool Exists(string path) => Do(nameof(Exists), path, () => _disk.Exists(path));

    // Looking is not counted, so the operation numbers tests fail at stay those of the reads and writes.
    public FileKind Kind(string path) => _disk.Kind(path);

    public byte[] ReadAll(string path) => Do(nameof(ReadAll), path, () => _disk.ReadAll(path));

    public void CreateFolder(string path) => Do(nameof(CreateFolder), path, () => _disk.CreateFolder(path));

    public void WriteDurably(string path, byte[] bytes) =>
        Do(nameof(WriteDurably), path, () => _disk.WriteDurably(path, bytes), () => File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]));

    public void Replace(string source, string destination, string backup) =>
        Do(nameof(Replace), destination, () => _disk.Replace(source, destination, backup));

    public void Move(string source, string destination) => Do(nameof(Move), destination, () => _disk.Move(source, destination));

    public void Delete(string path) => Do(nameof(Delete), path, () => _disk.Delete(path));

    private void Do(string name, string path, Action act, Action? torn = null) =>
        Do(name, path, () =>
        {
            act();
            return true;
        }, torn);

    private T Do<T>(string name, string path, Func<T> act, Action? torn = null)
    {
        Operations++;
        Done.Add($"{name} {Path.GetFileName(path)}");
        var failing = Operations == FailAt || (StaysDead && Operations > FailAt) || (FailWhen?.Invoke(name, path) ?? false);
        if (!failing)
        {
            return act();
        }

        torn?.Invoke();
        throw new IOException($"The disk failed at operation {Operations} ({name} {Path.GetFileName(path)}).");
    }
}
