using System.Runtime.InteropServices;

namespace Broadside.Platform.Storage;

/// <summary>What stands at a path: nothing, a regular file, a folder, or something else a save must never be read from or written through.</summary>
public enum FileKind
{
    Missing,
    File,
    Folder,
    Device,
    Pipe,
    Socket,

    /// <summary>A symbolic link to nothing: no file, yet its name is taken, so no file can be made there.</summary>
    BrokenLink,
    Other,
}

/// <summary>
/// Tells what stands at a path without opening it: opening a named pipe waits for a writer (or a
/// reader) that never comes, and a device reads forever, so a save path is looked at first.
/// </summary>
public static class FileKinds
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;

    /// <summary>The kind of <paramref name="path"/>, following links; <see cref="FileKind.Missing"/> when nothing is there or it cannot be looked at.</summary>
    public static FileKind Of(string path)
    {
        if (Directory.Exists(path))
        {
            return FileKind.Folder;
        }

        if (!File.Exists(path))
        {
            return IsLink(path) ? FileKind.BrokenLink : FileKind.Missing;
        }

        return OperatingSystem.IsLinux() ? LinuxKind(path) : FileKind.File;
    }

    /// <summary>How a line names the kind: "a folder", "a named pipe"...</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.File => "a file",
        FileKind.Folder => "a folder",
        FileKind.Device => "a device",
        FileKind.Pipe => "a named pipe",
        FileKind.Socket => "a socket",
        FileKind.BrokenLink => "a link to nothing",
        _ => "no regular file",
    };

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static FileKind LinuxKind(string path)
    {
        // statx has one layout on every architecture, unlike stat; its type bits sit in stx_mode.
        var buffer = new byte[256];
        try
        {
            if (Statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0)
            {
                // The name is there (the runtime sees the link itself) but nothing behind it.
                return IsLink(path) ? FileKind.BrokenLink : FileKind.Missing;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileKind.File;
        }

        var mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.File,
            0x4000 => FileKind.Folder,
            0x2000 or 0x6000 => FileKind.Device,
            0x1000 => FileKind.Pipe,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
#pragma warning disable SYSLIB1054 // One call with plain arguments: the runtime's marshalling is enough.
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
#pragma warning restore SYSLIB1054
}
