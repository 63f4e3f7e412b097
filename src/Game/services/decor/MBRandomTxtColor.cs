/// <summary>Gives a world text one colour of the brick palette, chosen at random when it starts.</summary>
public sealed class MBRandomTxtColor : Component
{
    private TextRenderer? _text_mesh;

    protected override void Awake() => _text_mesh = GetComponent<TextRenderer>();

    protected override void Start()
    {
        var colors = DataCenter.Instance.colors;
        if (_text_mesh == null || colors.Count == 0) return;
        _text_mesh.Color = colors[Host.Random.Next(0, colors.Count)];
    }
}
