using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Brimwell.Platform;

/// <summary>
/// Whole-file writes that a crash or power cut cannot tear: the new content goes to a temporary
/// file beside the target, is flushed to the disk, then renamed over the old file, so a reader
/// finds either the old file or the new one, never a mix.
/// </summary>
public static class AtomicFile
{
    public const string CorruptSuffix = ".corrupt";
    private const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Writing replaces a stray half surrogate rather than failing the whole save over one character.
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? throw new ArgumentException($"{path} has no folder.", nameof(path));
        Directory.CreateDirectory(dir);
        // Same folder as the target: a rename across file systems would not be atomic.
        string temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Reads a whole file. False with a null <paramref name="failure"/> when the file does not exist;
    /// false with the reason when it exists but cannot be read.
    /// </summary>
    public static bool TryReadAllBytes(string path, [NotNullWhen(true)] out byte[]? data, out string? failure)
    {
        data = null;
        failure = null;
        try
        {
            if (!File.Exists(path))
            {
                if (Directory.Exists(path)) failure = "it is a folder, not a file";
                return false;
            }
            data = File.ReadAllBytes(path);
            return true;
        }
        catch (FileNotFoundException) { return false; }
        catch (DirectoryNotFoundException) { return false; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
            return false;
        }
    }

    /// <summary>As <see cref="TryReadAllBytes(string, out byte[], out string)"/>, decoding UTF-8; bytes that are not UTF-8 are a failure.</summary>
    public static bool TryReadAllText(string path, [NotNullWhen(true)] out string? text, out string? failure)
    {
        text = null;
        if (!TryReadAllBytes(path, out var data, out failure)) return false;
        try
        {
            text = StrictUtf8.GetString(WithoutBom(data).Span);
            return true;
        }
        catch (DecoderFallbackException)
        {
            failure = "it is not valid UTF-8 text";
            return false;
        }
    }

    /// <summary>The bytes after a UTF-8 byte-order mark, if one leads them; editors on some systems add one.</summary>
    public static ReadOnlyMemory<byte> WithoutBom(byte[] data) =>
        data.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? data.AsMemory(3) : data;

    public static bool TryReadAllBytes(string path, [NotNullWhen(true)] out byte[]? data) => TryReadAllBytes(path, out data, out _);
    public static bool TryReadAllText(string path, [NotNullWhen(true)] out string? text) => TryReadAllText(path, out text, out _);

    /// <summary>
    /// Moves an unreadable file (or a folder standing where the file should be) out of the way as
    /// <c>name.corrupt</c> (a timestamped name if that is taken, so no earlier copy is lost) and
    /// logs why. Returns the new path, or null when nothing was there or it could not be moved.
    /// </summary>
    public static string? SetAside(string path, string reason)
    {
        string full = Path.GetFullPath(path);
        bool folder = Directory.Exists(full);
        if (!folder && !File.Exists(full)) return null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int attempt = 0; attempt < 100; attempt++)
        {
            string target = attempt switch
            {
                0 => full + CorruptSuffix,
                1 => $"{full}{CorruptSuffix}.{stamp}",
                _ => $"{full}{CorruptSuffix}.{stamp}-{attempt}",
            };
            if (Taken(target)) continue;
            try
            {
                // No overwrite: if another writer took the name first, try the next one.
                if (folder) Directory.Move(full, target);
                else File.Move(full, target, overwrite: false);
                Log.Warning($"Could not read {full} ({reason}); kept it as {target} and carried on without it.");
                return target;
            }
            catch (IOException) when (Taken(target) && Taken(full))
            {
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not read {full} ({reason}), and could not move it aside: {ex.Message}");
                return null;
            }
        }
        Log.Error($"Could not read {full} ({reason}), and found no free name to move it aside.");
        return null;
    }

    /// <summary>A failed write in a few words a player understands.</summary>
    public static string Describe(Exception ex)
    {
        if (ex is UnauthorizedAccessException) return "the folder cannot be written";
        if (ex is IOException && ex.HResult == 30) return "the folder is on a read-only file system"; // EROFS
        // ENOSPC on Unix; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
        if (ex is IOException && (ex.HResult is 28 or unchecked((int)0x80070027) or unchecked((int)0x80070070)
            || ex.Message.Contains("space left", StringComparison.OrdinalIgnoreCase)))
            return "the disk is full";
        return ex.Message.TrimEnd('.');
    }

    private static bool Taken(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>Deletes temporary files a crashed write left beside <paramref name="path"/>, if they are older than <paramref name="minAge"/>.</summary>
    public static int DeleteStaleTemps(string path, TimeSpan minAge)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return 0;
        int deleted = 0;
        var cutoff = DateTime.UtcNow - minAge;
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, $".{Path.GetFileName(full)}.*{TempSuffix}"))
            {
                if (File.GetLastWriteTimeUtc(f) <= cutoff && TryDelete(f)) deleted++;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return deleted;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
