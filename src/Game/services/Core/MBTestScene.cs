using System.Globalization;

namespace Core;

/// <summary>The test scene: shows the analytics token and the remote levels version; the back key returns to the map.</summary>
public sealed class MBTestScene : Component
{
    public InputField? FBInstanceId;
    public UIText? LevelVersion;

    protected override void Start()
    {
        if (FBInstanceId != null) FBInstanceId.Text = CurrentSessionData.instance.FBInstnceId;
        if (LevelVersion != null) LevelVersion.Text = Analyitics.GetLevelsVersion().ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (Host.Input.BackPressed) MainFlow.Instance.RunMap();
    }
}
