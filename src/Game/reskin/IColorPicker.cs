namespace Core;

/// <summary>An input for one colour typed as HTML text; the callback gets the colour or null.</summary>
public interface IColorPicker
{
    void Init(string id, string title, Action<Color?> callback);
}
