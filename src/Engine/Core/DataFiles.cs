using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Core;

/// <summary>
/// Opens the files the game writes in its data folder without following a symbolic link planted there
/// (on Linux with O_NOFOLLOW; elsewhere by refusing a path that is a link), and flushes a folder after a
/// rename so the new name survives a power cut.
/// </summary>
public static partial class DataFiles
{
    /// <summary>Thrown when the path to be written is a symbolic link.</summary>
    public sealed class LinkRefusedException(string path) : IOException($"{path} is a symbolic link; the game does not write through links");

    public enum Mode { CreateNew, Truncate, Append }

    /// <summary>True when the path itself (not what it points to) is a symbolic link.</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>Opens a file for writing; a link at the path is refused with <see cref="LinkRefusedException"/>.</summary>
    public static FileStream OpenWrite(string path, Mode mode)
    {
        if (Flags() is { } f)
        {
            int flags = f.WrOnly | f.Creat | f.NoFollow | f.CloExec | mode switch
            {
                Mode.CreateNew => f.Excl,
                Mode.Truncate => f.Trunc,
                _ => f.Append,
            };
            int fd = open(path, flags, 0x1A4 /* 0644 */);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == 40 /* ELOOP */ || (mode == Mode.CreateNew && errno == 17 /* EEXIST */ && IsLink(path)))
                    throw new LinkRefusedException(path);
                if (errno is 13 or 1 or 30) throw new UnauthorizedAccessException($"Access to {path} is denied ({Marshal.GetPInvokeErrorMessage(errno)})");
                throw new IOException($"Cannot open {path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            return new FileStream(handle, FileAccess.Write);
        }
        if (IsLink(path)) throw new LinkRefusedException(path);
        return new FileStream(path, mode switch
        {
            Mode.CreateNew => FileMode.CreateNew,
            Mode.Truncate => FileMode.Create,
            _ => FileMode.Append,
        }, FileAccess.Write, FileShare.Read);
    }

    /// <summary>Makes a rename inside the folder durable (Linux); harmless where it is not supported.</summary>
    public static void FlushDirectory(string dir)
    {
        if (Flags() is not { } f) return;
        int fd = open(dir, f.Directory | f.CloExec, 0);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    readonly record struct OpenFlags(int WrOnly, int Creat, int Excl, int Trunc, int Append, int NoFollow, int Directory, int CloExec);

    static OpenFlags? Flags()
    {
        if (!OperatingSystem.IsLinux()) return null;
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 => new OpenFlags(1, 0x40, 0x80, 0x200, 0x400, 0x20000, 0x10000, 0x80000),
            Architecture.Arm64 or Architecture.Arm => new OpenFlags(1, 0x40, 0x80, 0x200, 0x400, 0x8000, 0x4000, 0x80000),
            _ => null,
        };
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
