namespace Core;

/// <summary>The reskin pipeline's configuration file, "config.json" in Vorn/Reskin beside the project's data folder.</summary>
public sealed class ConsoleConfig
{
    /// <summary>What the pipeline is set to: the current reskin and the scenes of each build step.</summary>
    public sealed class Configuration
    {
        public string current_reskin = "";
        public List<string> scenes_for_splash_screen = new();
        public List<string> scenes_for_build = new();
        public List<string> scenes_for_icon = new();
        public List<string> scenes_for_feature = new();
        public List<string> scenes_for_cp_image = new();
    }

    /// <summary>A configuration over the given project data folder (D; the pipeline's files live beside it).</summary>
    public ConsoleConfig(string dataFolder)
    {
        DataFolder = Path.GetFullPath(Utils.TrimFolder(dataFolder));
        ProjectFolder = Path.GetFullPath(Path.Combine(DataFolder, ".."));
    }

    /// <summary>The project's data folder (D).</summary>
    public string DataFolder { get; }

    /// <summary>The folder above the data folder (P).</summary>
    public string ProjectFolder { get; }

    public string getConfigurationPath() => Path.Combine(ProjectFolder, "Vorn", "Reskin", "config.json");

    /// <summary>The stored configuration (created with empty members when missing), or null when it cannot be read.</summary>
    public Configuration? GetConfiguration()
    {
        var config = Utils.getOrCreateJsonObj<Configuration>(getConfigurationPath());
        if (config == null) return null;
        // A hand-edited file may hold nulls; the rest of the pipeline reads every member.
        config.current_reskin ??= "";
        config.scenes_for_splash_screen ??= new();
        config.scenes_for_build ??= new();
        config.scenes_for_icon ??= new();
        config.scenes_for_feature ??= new();
        config.scenes_for_cp_image ??= new();
        return config;
    }

    public bool SaveConfiguration(Configuration configuration) => Utils.WriteIndented(getConfigurationPath(), configuration);
}
