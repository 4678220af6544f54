namespace Tumbrelle.Platform;

/// <summary>Writes a whole file so that a crash leaves either the old content or the new, never half.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes to a temporary file beside <paramref name="path"/> and swaps it into place; with
    /// <paramref name="keepBackup"/> the replaced file becomes "path.bak" in the same swap. A failed
    /// write leaves the previous file (and its backup) as they were, and no temporary file behind.
    /// </summary>
    public static void WriteAllText(string path, string content, bool keepBackup = false)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)))
            {
                writer.Write(content);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            if (keepBackup && File.Exists(path)) File.Replace(temp, path, path + ".bak");
            else File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Overwritten by the next save.
            }
            throw;
        }
    }
}
