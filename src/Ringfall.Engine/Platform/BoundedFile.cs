using System.Text;

namespace Ringfall.Engine.Platform;

/// <summary>Reads small text files (settings) whole, but never more than a limit.</summary>
public static class BoundedFile
{
    /// <summary>The limit for settings files: far above any real one, far below what would strain memory.</summary>
    public const int SettingsLimit = 1 << 20;

    /// <summary>
    /// The text of <paramref name="path"/>, or false when it holds more than <paramref name="maxBytes"/>.
    /// The size is checked before reading, and the read stops one byte past the limit, so a file that grows
    /// meanwhile, or a device that reports no size and never ends, costs no more than the limit. I/O errors
    /// are thrown as by <see cref="File.ReadAllText(string)"/>; the encoding is detected the same way.
    /// </summary>
    public static bool TryReadText(string path, int maxBytes, out string text)
    {
        text = "";
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete,
            bufferSize: 1, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > maxBytes) return false;

        var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        long room = (long)maxBytes + 1;
        while (room > 0)
        {
            int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, room));
            if (n == 0) break;
            bytes.Write(chunk, 0, n);
            room -= n;
        }
        if (room == 0) return false;

        bytes.Position = 0;
        using var reader = new StreamReader(bytes, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        text = reader.ReadToEnd();
        return true;
    }
}
