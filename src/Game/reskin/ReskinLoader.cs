namespace Core;

/// <summary>Loads a reskin's identity and signing data, and keeps its build counter.</summary>
public sealed class ReskinLoader
{
    /// <summary>A loaded reskin. The two passwords stay in memory for the signing step only: never logged, written or printed.</summary>
    public sealed class Config
    {
        public string app_name = "";
        public string company_name = "";
        public string bundle_id = "";
        public string keystore_path = "";
        public string alias_name = "";
        public string keystore_pass = "";
        public string keyalias_pass = "";
        public string version = "";
        public int build_id;

        /// <summary>The public identity only, so a stray log or print never shows a password.</summary>
        public override string ToString() =>
            $"{app_name} ({bundle_id}) by {company_name}, version {version}, build {build_id}, key alias {alias_name}";
    }

    /// <summary>"key_stroe_data.js": the signing values.</summary>
    public sealed class KeystoreJson
    {
        public string keystore_pass = "";
        public string keyalias_pass = "";
        public string alias_name = "";

        public override string ToString() => "key store data for alias " + alias_name;
    }

    /// <summary>"app_names.js": the names the reskin is published under.</summary>
    public sealed class NamesJson
    {
        public string app_name = "";
        public string company_name = "";
        public string bundle_id = "";
    }

    /// <summary>The reskin's build counter.</summary>
    public sealed class ReskinBuildData
    {
        public int last_build_number;
    }

    private readonly ConsoleConfig _config;

    public ReskinLoader(ConsoleConfig config) => _config = config;

    /// <summary>The reskin in the folder, or null (logged) when its identity files cannot be read.</summary>
    public Config? Load(string reskinFolder)
    {
        reskinFolder = Utils.TrimFolder(reskinFolder);
        var keys = Utils.getJsonObj<KeystoreJson>(Path.Combine(reskinFolder, "key_stroe_data.js"));
        if (keys == null) return null;
        var names = Utils.getJsonObj<NamesJson>(Path.Combine(reskinFolder, "app_names.js"));
        if (names == null) return null;
        var config = new Config
        {
            app_name = names.app_name ?? "",
            company_name = names.company_name ?? "",
            bundle_id = names.bundle_id ?? "",
            alias_name = keys.alias_name ?? "",
            keystore_pass = keys.keystore_pass ?? "",
            keyalias_pass = keys.keyalias_pass ?? "",
            keystore_path = Path.Combine(reskinFolder, "user.keystore"),
        };
        if (!File.Exists(config.keystore_path)) Log.Error("missing key store in path:" + config.keystore_path);
        var build = loadBuildData(reskinFolder, false);
        if (build == null) return null;
        config.version = "1." + build.last_build_number;
        config.build_id = build.last_build_number;
        return config;
    }

    /// <summary>Counts one more build of the reskin.</summary>
    public ReskinBuildData? UpdateVersion(string reskinFolder) => loadBuildData(reskinFolder, true);

    /// <summary>The reskin's build counter (0 for a new reskin), raised by one and stored when asked to.</summary>
    public ReskinBuildData? loadBuildData(string reskinFolder, bool update)
    {
        var name = Path.GetFileName(Utils.TrimFolder(reskinFolder));
        var folder = Path.Combine(_config.ProjectFolder, "Vorn", "Reskin", "reskins_builds", name);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("can't create folder " + folder + ": " + e.Message);
            return null;
        }
        var path = Path.Combine(folder, "data.json");
        var data = File.Exists(path) ? Utils.getJsonObj<ReskinBuildData>(path) : new ReskinBuildData();
        if (data == null) return null;
        if (update)
        {
            data.last_build_number++;
            if (!Utils.WriteCompact(path, data)) return null;
        }
        return data;
    }
}
