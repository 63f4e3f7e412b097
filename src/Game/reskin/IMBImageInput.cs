using System.Numerics;

namespace Core;

/// <summary>An input for one image of a fixed size; the callback gets the sprite and its path, or nulls.</summary>
public interface IMBImageInput
{
    void Init(string id, string title, Vector2 size, Action<Sprite?, string?> callback);
}
