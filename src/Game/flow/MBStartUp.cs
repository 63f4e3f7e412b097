using Core;

/// <summary>
/// The start-up scene's controller: shows the loading bar, initialises the services in its fourth frame
/// (once per process) and hands over to the flow.
/// </summary>
public sealed class MBStartUp : Component
{
    private static bool update_once;

    public VRNNoDestroyGameObj? NoDestoryObject;
    public int MAX_OPRETIONS = 6;

    private Slider? _silder;
    private int _counter;
    private int _currentOperation;

    /// <summary>The loading bar, once the loading template is in the scene.</summary>
    public Slider? Silder => _silder;

    protected override void Start()
    {
        // A stored mute holds from the first frame, whether or not this screen has a sound button.
        MBMuteSounds.ApplyStored(Host);
        if (NoDestoryObject != null) NoDestoryObject.GameObject.GetOrAddComponent<VRNMBSysEvents>();
        MainFlow.Instance._target = NoDestoryObject;
        var loading = DataCenter.Instance.LoadingGameObj;
        if (loading == null) return;
        var go = loading.Instantiate();
        _silder = go.GetComponentInChildren<IMBLoading>(true)?.GetLoadingSlider();
    }

    protected override void Update()
    {
        UpdateSilder();
        if (_counter == 3)
        {
            if (!update_once)
            {
                UpdateSilder();
                update_once = true;
                GameServices.OnReset(() => update_once = false);
                InitServices();
            }
            DataCenter.Instance.StartUpCB?.Finish();
        }
        _counter += 1;
    }

    private void InitServices()
    {
        var dc = DataCenter.Instance;
        var target = NoDestoryObject;

        Log.Info("start Core.VRNCoreInit.Init");
        VRNCoreInit.Init(target, dc.GetPopup(PopupType.RATE_US), dc.GetPopup(PopupType.MESSAGE), dc.GetPopup(PopupType.DAILY_BONUS),
            () => global::UserData.Instance.HightestAvailableLevel > 2,
            () => global::UserData.Instance.HightestAvailableLevel);
        UpdateSilder();

        Log.Info("start Core.VRNFireBase.Init");
        try { VRNFireBase.Init(target); }
        catch (Exception e)
        {
            Log.Error("catch in Core.VRNFireBase.Init()");
            Log.Error(e.Message);
        }
        UpdateSilder();

        Log.Info("start Core.AdMobManager.Instance.Init()");
        try { AdMobManager.Instance.Init(target); }
        catch (Exception e)
        {
            Log.Error("catch in Core.AdMobManager.Init()");
            Log.Error(e.Message);
        }
        UpdateSilder();

        Log.Info("start Core.ConnectionManager.Instance.init(NoDestoryObject);");
        ConnectionManager.Instance.init(target);
        UpdateSilder();
    }

    private void UpdateSilder()
    {
        _currentOperation += 1;
        if (_silder != null && !_silder.IsDestroyed) _silder.Value = _silder.MaxValue / MAX_OPRETIONS * _currentOperation;
    }
}
