using System.Runtime.InteropServices;

namespace Freeroam.Platform;

/// <summary>What a path names, links followed. Other is a device or a socket.</summary>
internal enum PathKind { Missing, File, Folder, Pipe, Other }

/// <summary>
/// Tells a regular file from a device, a pipe or a socket without opening it: opening a named pipe
/// to read waits for a writer, for ever if none comes. Any thread.
/// </summary>
internal static partial class PathKinds
{
    /// <summary>Said of a pipe, a device or a socket in messages.</summary>
    public const string NotAFileText = "not a regular file: a device, a pipe or a socket";

    public static PathKind Of(string path)
    {
        if (Directory.Exists(path)) return PathKind.Folder;
        if (!File.Exists(path)) return PathKind.Missing;
        if (OperatingSystem.IsLinux()) return OnLinux(path);
        if (OperatingSystem.IsWindows())
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? PathKind.Other : PathKind.File;
        // Elsewhere the bounded read still keeps an endless device from filling memory.
        return PathKind.File;
    }

    private const int AtCurrentFolder = -100;
    private const uint WantType = 0x1;
    private const ushort TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000, PipeType = 0x1000;

    private static PathKind OnLinux(string path)
    {
        try
        {
            if (statx(AtCurrentFolder, path, 0, WantType, out var status) != 0) return PathKind.Missing;
            return (status.Mode & TypeMask) switch
            {
                RegularType => PathKind.File,
                FolderType => PathKind.Folder,
                PipeType => PathKind.Pipe,
                _ => PathKind.Other,
            };
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return PathKind.File;
        }
    }

    // The kernel's statx record: the same layout on every architecture, unlike stat's.
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    private struct StatxRecord
    {
        public uint Mask;
        public uint BlockSize;
        public ulong Attributes;
        public uint Links;
        public uint Uid;
        public uint Gid;
        public ushort Mode;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int folder, string path, int flags, uint mask, out StatxRecord status);
}
