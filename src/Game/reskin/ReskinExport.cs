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

    /// <summary>Writes the archive through a temporary file renamed over the path; false with the reason, leaving nothing behind.</summary>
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

        var full = Path.GetFullPath(path);
        var temp = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            using (var zip = new ZipArchive(stream, ZipArchiveMode.Create))
            {
                foreach (var (from, entry) in files) zip.CreateEntryFromFile(from, entry, CompressionLevel.Optimal);
                WriteText(zip, STATIC_DATA_ENTRY, JsonSerializer.Serialize(props, Json.Options));
                WriteText(zip, FETCH_ENTRY, JsonSerializer.Serialize(fetch, Json.Options));
            }
            File.Move(temp, full, overwrite: true);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { File.Delete(temp); } catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
            Log.Error("can't export " + path + ": " + e.Message);
            error = "can't write " + path + ": " + e.Message;
            return false;
        }
    }

    private static string Entry(string export) => export.Replace('\\', '/').Trim('/');

    private static void WriteText(ZipArchive zip, string name, string text)
    {
        using var writer = new StreamWriter(zip.CreateEntry(name).Open());
        writer.Write(text);
    }
}
