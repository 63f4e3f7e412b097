using System.Collections;

namespace Core;

/// <summary>A flip-book: shows its sprites one after another, <see cref="Duraion"/> seconds for the whole round, for as long as it lives.</summary>
public abstract class BaseSpriteFrame : Component
{
    public Sprite[] sprites = [];
    public float Duraion = 1f;

    protected float dur_per_img;
    private bool _started;
    private Routine? _loop;

    /// <summary>The index of the sprite on show.</summary>
    public int Current { get; private set; }

    protected override void Awake() => Recount();

    /// <summary>Takes new sprites (a skin chosen at run time) and starts the round again.</summary>
    public void SetSprites(Sprite[] value)
    {
        sprites = value;
        Recount();
        if (_started) Restart();
    }

    private void Recount() => dur_per_img = sprites.Length > 0 ? Duraion / sprites.Length : 0f;

    protected override void Start()
    {
        // Templates built in code set the sprites after the component was added.
        Recount();
        _started = true;
        Restart();
    }

    protected override void OnEnable()
    {
        if (_started) Restart();
    }

    private void Restart()
    {
        StopRoutine(_loop);
        // Nothing to show and nothing to divide by: an empty flip-book just stays still.
        _loop = sprites.Length > 0 ? StartRoutine(Loop()) : null;
    }

    private IEnumerator Loop()
    {
        int i = 0;
        while (true)
        {
            Current = i;
            UpdateSprite(sprites[i]);
            i = (i + 1) % sprites.Length;
            yield return Wait.Seconds(dur_per_img);
        }
    }

    public abstract void UpdateSprite(Sprite sprite);
}
