using System.Numerics;

namespace Core;

/// <summary>An input for a folder of same-size images; the callback gets the sprites in name order and the folder, or nulls.</summary>
public interface IImagesFolderInput
{
    void Init(string id, string title, int minCount, Vector2 size, Action<Sprite[]?, string?> callback);
}
