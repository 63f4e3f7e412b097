using RL = Raylib_cs;

namespace Carom.Engine.Raylib;

/// <summary>
/// Textures of image assets, loaded once per path; a missing image logs one line and draws nothing. A rooted path is a
/// file the user chose in a designer tool; every other path stays inside the assets folder.
/// </summary>
internal sealed class RaylibTextures(Assets assets) : IDisposable
{
    private readonly Dictionary<string, RL.Texture2D?> _cache = new(StringComparer.Ordinal);

    public RL.Texture2D? Get(string path)
    {
        if (_cache.TryGetValue(path, out var t)) return t;
        RL.Texture2D? result = null;
        var full = Path.IsPathRooted(path) ? (File.Exists(path) ? path : null) : assets.Resolve(path);
        if (full is null) Log.Error("image " + path + " not found");
        else
        {
            var tex = RL.Raylib.LoadTexture(full);
            if (!RL.Raylib.IsTextureValid(tex)) Log.Error("image " + path + " could not be decoded");
            else
            {
                RL.Raylib.GenTextureMipmaps(ref tex);
                RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Trilinear);
                result = tex;
            }
        }
        _cache[path] = result;
        return result;
    }

    public void Dispose()
    {
        foreach (var t in _cache.Values) if (t is { } tex) RL.Raylib.UnloadTexture(tex);
        _cache.Clear();
    }
}
