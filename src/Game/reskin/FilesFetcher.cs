namespace Core;

/// <summary>Copies a reskin's files into the project's data folder, in the order of a fetch list, stopping at the first failure.</summary>
public sealed class FilesFetcher
{
    /// <summary>The fetch list: its items in processing order.</summary>
    public sealed class FilesFetcherJson
    {
        public List<SingleDataJson> fetch = new();
    }

    /// <summary>One file to fetch: "image" (copied after a size test), "file" (plain copy), anything else skipped.</summary>
    public sealed class SingleDataJson
    {
        public string type = "";
        public int width;
        public int height;
        public string source = "";
        public string dest = "";
    }

    private readonly string _dataFolder;

    public FilesFetcher(string dataFolder) => _dataFolder = dataFolder;

    /// <summary>Processes the fetch list against the reskin folder; true when every item was fetched.</summary>
    public bool Fetch(string fetchListPath, string reskinFolder)
    {
        var list = Utils.getJsonObj<FilesFetcherJson>(fetchListPath);
        if (list == null) return false;
        bool previousFailed = false;
        foreach (var item in list.fetch ?? new())
        {
            if (item == null) continue;
            // The list comes from a designer's folder: neither side may reach outside its own root.
            var source = Utils.JoinInside(reskinFolder, item.source ?? "");
            var dest = Utils.JoinInside(_dataFolder, item.dest ?? "");
            if (source == null || dest == null)
            {
                Log.Error("refused fetch item outside its folder: source \"" + item.source + "\", dest \"" + item.dest + "\"");
                return false;
            }
            if (!File.Exists(source))
            {
                Log.Error("can't find " + source);
                return false;
            }
            if (previousFailed) return false;
            previousFailed = item.type switch
            {
                "image" => !FetchImage(source, dest, item),
                "file" => !FetchFile(source, dest, item),
                _ => false,
            };
        }
        return !previousFailed;
    }

    /// <summary>Copies an image whose pixel size is the item's; false (logged) when it cannot be read or is the wrong size.</summary>
    public bool FetchImage(string source, string dest, SingleDataJson item)
    {
        if (!ReskinImages.TryDecode(source, out int width, out int height, out var error))
        {
            Log.Error(error + "\ncan't read " + source);
            return false;
        }
        if (width != item.width || height != item.height)
        {
            Log.Error("the size of the image is incorrect \nvalue: " + width + "X" + height + "  should be: " + item.width + "X" + item.height);
            return false;
        }
        return FetchFile(source, dest, item);
    }

    /// <summary>Copies the file over the destination; false (logged) on failure.</summary>
    public bool FetchFile(string source, string dest, SingleDataJson item)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(dest))!);
            File.Copy(source, dest, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("can't replace " + source + " to " + dest);
            return false;
        }
    }
}
