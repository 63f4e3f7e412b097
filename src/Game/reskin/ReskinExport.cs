using System.IO.Compression;
using System.Text.Json;

namespace Core;

/// <summary>
/// Writes a reskin export: one zip holding every chosen image at its export place, every chosen folder's images,
/// the colours as a static data input, and a fetch list that copies the files into a project's data folder.
/// </summary>
public static class ReskinExport
{
    public const string STATIC_DATA_ENTRY = "static_data.json";
    public const string FETCH_ENTRY = "fetch.json";

    /// <summary>Writes the archive atomically; false with the reason, leaving nothing behind.</summary>
    public static bool Write(string path, IEnumerable<MBPropsToFiles.ExportCopyData> images, IEnumerable<MBPropsToFiles.ExportCopyData> folders,
        StaticDataGenerator.StaticPropsJson props, out string error)
    {
        var files = new List<(string from, string entry)>();
        foreach (var image in images)
            if (image.from != null) files.Add((image.from, Entry(image.to)));
        foreach (var folder in folders)
        {
            if (folder.from == null) continue;
            try
            {
                foreach (var file in Directory.GetFiles(folder.from).Where(ReskinImages.IsImageFile).Order(StringComparer.Ordinal))
                    files.Add((file, Entry(folder.to) + "/" + Path.GetFileName(file)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = "can't read folder " + folder.from + ": " + e.Message;
                return false;
            }
        }
        var fetch = new FilesFetcher.FilesFetcherJson { fetch = files.Select(f => new FilesFetcher.SingleDataJson { type = "file", source = f.entry, dest = f.entry }).ToList() };

        byte[] archive;
        try
        {
            using var buffer = new MemoryStream();
            using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            {
                foreach (var (from, entry) in files) zip.CreateEntryFromFile(from, entry, CompressionLevel.Optimal);
                WriteText(zip, STATIC_DATA_ENTRY, JsonSerializer.Serialize(props, Json.Options));
                WriteText(zip, FETCH_ENTRY, JsonSerializer.Serialize(fetch, Json.Options));
            }
            archive = buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Failed(path, e.Message, out error);
        }
        // The engine's atomic write: a failed export leaves nothing half-written at the path.
        if (!AtomicFile.TryWrite(path, archive, out var why)) return Failed(path, why, out error);
        error = "";
        return true;
    }

    private static bool Failed(string path, string why, out string error)
    {
        Log.Error("can't export " + path + ": " + why);
        error = "can't write " + path + ": " + why;
        return false;
    }

    private static string Entry(string export) => export.Replace('\\', '/').Trim('/');

    private static void WriteText(ZipArchive zip, string name, string text)
    {
        using var writer = new StreamWriter(zip.CreateEntry(name).Open());
        writer.Write(text);
    }
}
