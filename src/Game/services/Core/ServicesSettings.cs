using System.Text.Json;
using System.Text.Json.Nodes;

namespace Core;

/// <summary>
/// The services' outside values: the ad identifiers (from the reskin's generated data), the test-device id,
/// the no-fill switch, the probe address and the test-mode code. The shipped file
/// assets/config/services.json holds the rest; a services.json in the user's data folder may override any
/// of them (a tester sets "AdsFailLoads" there). Nothing here is ever logged.
/// </summary>
public sealed record ServicesSettings
{
    public const string ASSET_PATH = "config/services";
    public const string USER_FILE = "services.json";

    private static ServicesSettings? s_override;

    public string AdAppId { get; init; } = generated_coreReskinData.GoogleAdsAppId;
    public string BannerUnitId { get; init; } = generated_coreReskinData.GoogleAdUnitBannerAndroid;
    public string InterstitialUnitId { get; init; } = generated_coreReskinData.GoogleAdUnitInterAndroid;
    public string MoreMovesUnitId { get; init; } = generated_coreReskinData.GoogleAdUnitMoreMovesAndroid;
    public string TestDeviceId { get; init; } = "";

    /// <summary>Every ad load fails (the no-fill paths).</summary>
    public bool AdsFailLoads { get; init; }

    /// <summary>How long the rewarded video runs before it pays, in real seconds.</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;

    /// <summary>The connectivity probe's address; empty means no probe (always offline).</summary>
    public string ProbeAddress { get; init; } = "";

    public float ProbeTimeoutSeconds { get; init; } = 5f;

    /// <summary>The hidden test mode's code; empty means the test mode cannot be entered.</summary>
    public string TestModeCode { get; init; } = "";

    /// <summary>The settings in force: a test's override, else the files of the running host, read once.</summary>
    public static ServicesSettings Current
    {
        get => s_override ?? GameService<ServicesSettings>.Get(static () => Load(Host.Current));
        set
        {
            if (s_override == null) GameServices.OnReset(static () => s_override = null);
            s_override = value;
        }
    }

    /// <summary>The shipped settings with the user's file laid over them; a bad file gives one log line and is skipped.</summary>
    public static ServicesSettings Load(Host? host)
    {
        var merged = new JsonObject();
        if (host?.Assets.Resolve(ASSET_PATH) is { } shipped) Merge(merged, shipped);
        var base_settings = Json.Parse<ServicesSettings>(merged.ToJsonString(), "the shipped services settings") ?? new ServicesSettings();
        if (host == null) return base_settings;
        var user = Path.Combine(host.DataFolder, USER_FILE);
        if (!File.Exists(user) || !Merge(merged, user)) return base_settings;
        // A user file with a wrong value keeps the shipped settings whole.
        return Json.Parse<ServicesSettings>(merged.ToJsonString(), user) ?? base_settings;
    }

    private static bool Merge(JsonObject into, string path)
    {
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (node is not JsonObject obj)
            {
                Log.Error(path + " is not a settings object; skipped");
                return false;
            }
            foreach (var (key, value) in obj) into[key] = value?.DeepClone();
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error(path + " cannot be read as settings; skipped: " + e.Message);
            return false;
        }
    }
}
