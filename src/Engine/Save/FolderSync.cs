using System.Runtime.InteropServices;

namespace Waterpark.Engine;

/// <summary>
/// Makes a rename in a folder durable. Renaming the new save over the old one changes the folder, and
/// until the folder itself is flushed a power cut can bring back the old entry (or none at all).
/// </summary>
internal static partial class FolderSync
{
    const int ReadOnly = 0;
    const int InvalidArgument = 22; // the folder's file system cannot flush folders
    const int NotSupported = 95;

    /// <summary>Flushes the folder's entries to the disk.</summary>
    /// <exception cref="IOException">The folder could not be opened or flushed.</exception>
    public static void Sync(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (OperatingSystem.IsWindows())
        {
            // Folders cannot be opened for flushing there; the rename itself is written through.
            if (!Directory.Exists(folder)) throw new IOException($"The folder '{folder}' does not exist.");
            return;
        }
        int handle = open(folder, ReadOnly);
        if (handle < 0) throw new IOException($"The folder '{folder}' could not be opened to flush it (error {Marshal.GetLastPInvokeError()}).");
        try
        {
            if (fsync(handle) == 0) return;
            int error = Marshal.GetLastPInvokeError();
            if (error is InvalidArgument or NotSupported) return;
            throw new IOException($"The folder '{folder}' could not be flushed (error {error}).");
        }
        finally
        {
            close(handle);
        }
    }

    /// <summary>Renames <paramref name="source"/> over <paramref name="target"/>, on Windows written through to the disk before it returns.</summary>
    public static void Replace(string source, string target)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.Move(source, target, overwrite: true);
            return;
        }
        const uint ReplaceExisting = 0x1, WriteThrough = 0x8;
        if (!MoveFileExW(source, target, ReplaceExisting | WriteThrough))
            throw new IOException($"'{source}' could not replace '{target}' (error {Marshal.GetLastPInvokeError()}).");
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int handle);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int handle);

    [LibraryImport("kernel32.dll", EntryPoint = "MoveFileExW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool MoveFileExW(string existing, string replacement, uint flags);
}
