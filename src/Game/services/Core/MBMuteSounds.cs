namespace Core;

/// <summary>The sound button: switches every game sound on or off through the global pause and remembers the choice.</summary>
public sealed class MBMuteSounds : Component
{
    public GameObject? Muted;
    public GameObject? UnMuted;
    public Button? Btn;

    protected override void Awake() => BindButton();

    /// <summary>Binds the button to this copy (a copy made from a template binds itself when it wakes).</summary>
    public void BindButton()
    {
        if (Btn == null) return;
        Btn.OnClick.RemoveAllListeners();
        Btn.OnClick.AddListener(Switch);
    }

    protected override void Start() => UpdateBtn();

    /// <summary>Applies the stored switch to the sound and shows the matching look.</summary>
    public void UpdateBtn()
    {
        ApplyStored(Host);
        bool paused = Host.Audio.Paused;
        Muted?.SetActive(paused);
        UnMuted?.SetActive(!paused);
    }

    public void Switch()
    {
        UserData.Instance.SetIfSoundMuted(!Host.Audio.Paused);
        UpdateBtn();
    }

    /// <summary>Sets the global sound pause to the stored switch (start-up calls it before the first frame).</summary>
    public static void ApplyStored(Host host) => host.Audio.Paused = UserData.Instance.GetIfSoundMuted();
}
