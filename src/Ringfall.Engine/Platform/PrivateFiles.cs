using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Ringfall.Engine.Platform;

/// <summary>
/// File operations for folders other users may reach (the temp folder, a shared data folder): folders made
/// private and for this user alone, and files opened without following a link someone planted in their place.
/// </summary>
public static partial class PrivateFiles
{
    const int AtFdCwd = -100;
    const int AtSymlinkNoFollow = 0x100;
    const uint StatxTypeModeUid = 0x1 | 0x2 | 0x8;
    const int SIfMt = 0xF000, SIfDir = 0x4000;
    const int EExist = 17, ELoop = 40;

    const int OWrOnly = 0x1, OCreat = 0x40, OTrunc = 0x200, OAppend = 0x400, OCloexec = 0x80000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SysOpen(string path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "mkdir", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SysMkdir(string path, uint mode);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint SysGetEuid();

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SysStatx(int dirFd, string path, int flags, uint mask, ref byte buffer);

    /// <summary>O_NOFOLLOW differs between Linux architectures; null where it is not known here.</summary>
    static int? NoFollowFlag => !OperatingSystem.IsLinux() ? null : RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 or Architecture.X86 or Architecture.RiscV64 or Architecture.LoongArch64 or Architecture.S390x => 0x20000,
        Architecture.Arm64 or Architecture.Arm or Architecture.Ppc64le => 0x8000,
        _ => null,
    };

    /// <summary>
    /// Opens <paramref name="path"/> for writing (appending, or replacing its contents), created with mode 0600 when
    /// missing. A symbolic link at the path is refused with an <see cref="IOException"/>, never written through.
    /// </summary>
    public static FileStream OpenForWrite(string path, bool append)
    {
        if (NoFollowFlag is int noFollow)
        {
            int flags = OWrOnly | OCreat | OCloexec | noFollow | (append ? OAppend : OTrunc);
            int fd = SysOpen(path, flags, 0x180);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                throw new IOException(errno == ELoop
                    ? $"{path} is a symbolic link, which is not followed"
                    : $"cannot open {path}: {Marshal.GetPInvokeErrorMessage(errno)}");
            }
            var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write);
            if (append) stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        // Elsewhere the link is looked for first: a folder others can write could still swap one in.
        if (new FileInfo(path).LinkTarget != null) throw new IOException($"{path} is a symbolic link, which is not followed");
        var options = new FileStreamOptions { Mode = append ? FileMode.Append : FileMode.Create, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    /// <summary>
    /// Makes a folder of mode 0700 that did not exist before: false when anything (a folder, a file, a link) is already
    /// there, so a folder someone else made first is never taken for ours. Throws when the folder cannot be made.
    /// </summary>
    public static bool TryMakePrivateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path) || File.Exists(path)) return false;
            Directory.CreateDirectory(path);
            return true;
        }
        if (SysMkdir(path, 0x1C0) == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        if (errno == EExist) return false;
        throw new IOException($"cannot make {path}: {Marshal.GetPInvokeErrorMessage(errno)}");
    }

    /// <summary>
    /// Null when <paramref name="path"/> is a real folder (not a link) owned by this user that nobody else may
    /// enter (no group or other permission bits); otherwise why not. Only Linux can tell here.
    /// </summary>
    public static string? WhyNotPrivateFolder(string path)
    {
        if (!OperatingSystem.IsLinux()) return "the owner of a folder cannot be read on this system";
        var buffer = new byte[256];
        try
        {
            if (SysStatx(AtFdCwd, path, AtSymlinkNoFollow, StatxTypeModeUid, ref buffer[0]) != 0)
                return Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            uint uid = BitConverter.ToUInt32(buffer, 20);
            int mode = BitConverter.ToUInt16(buffer, 28);
            if ((mode & SIfMt) != SIfDir) return "not a folder";
            if (uid != SysGetEuid()) return $"owned by user {uid}, not by this user";
            if ((mode & 0x3F) != 0) return $"mode {Convert.ToString(mode & 0x1FF, 8)}, open to others";
            return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return "the owner of a folder cannot be read on this system";
        }
    }
}
