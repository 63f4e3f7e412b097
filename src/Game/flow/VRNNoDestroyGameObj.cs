/// <summary>The start-up scene's persistent object: survives every scene load and hosts the long waits.</summary>
public sealed class VRNNoDestroyGameObj : Component
{
    private bool _is_started_once;

    protected override void Awake()
    {
        if (!_is_started_once) GameObject.DontDestroyOnLoad();
        _is_started_once = true;
    }
}
