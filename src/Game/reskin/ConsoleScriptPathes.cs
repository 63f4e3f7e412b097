namespace Core;

/// <summary>The pipeline's folder layout; every operation creates its folder when missing and returns its path, or null.</summary>
public sealed class ConsoleScriptPathes
{
    /// <summary>The sub-folder of a reskin project that holds its exported asset packages.</summary>
    public const string DELETING_ASSETS_FOLDER = "exported_packages";

    private readonly ConsoleConfig _config;

    public ConsoleScriptPathes(ConsoleConfig config) => _config = config;

    /// <summary>The current reskin's folder (R), or null after an error line when none is chosen.</summary>
    public string? getReskin()
    {
        var reskin = _config.GetConfiguration()?.current_reskin;
        if (!string.IsNullOrEmpty(reskin)) return Utils.TrimFolder(reskin);
        Log.Error("Can't give path if no reskin choose first");
        return null;
    }

    /// <summary>The current reskin's name (N), the last component of its folder, or null.</summary>
    public string? getReskinName()
    {
        var reskin = getReskin();
        return reskin == null ? null : Path.GetFileName(reskin);
    }

    public string? CpOutputDir() => Output("cp_image");
    public string? FeatureImageDir() => Output("feature_image");
    public string? SplashScreenDir() => Output("splashscreen");
    public string? IconOutputDir() => Output("icons");
    public string? ApkDir() => Output("apks");
    public string? ReskinIconDir() => InReskin("icons");
    public string? ReskinGraphix() => InReskin("graphix");
    public string? ReskinGraphixPackages() => InReskin("graphix", "packages");
    public string? ProjIconDir() => Made(Path.Combine(_config.DataFolder, "generated_icons"));

    public string? ReskinDeletingAssets()
    {
        var name = getReskinName();
        return name == null ? null : Made(Path.Combine(_config.ProjectFolder, "Vorn", "Reskin", "reskin_projects", name, DELETING_ASSETS_FOLDER));
    }

    private string? Output(string step)
    {
        var name = getReskinName();
        return name == null ? null : Made(Path.Combine(_config.ProjectFolder, "output", name, step));
    }

    private string? InReskin(params string[] parts)
    {
        var reskin = getReskin();
        return reskin == null ? null : Made(Path.Combine([reskin, .. parts]));
    }

    private static string? Made(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("can't create folder " + folder + ": " + e.Message);
            return null;
        }
    }
}
