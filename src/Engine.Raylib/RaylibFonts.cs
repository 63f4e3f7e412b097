using System.Text;
using RL = Raylib_cs;

namespace Carom.Engine.Raylib;

/// <summary>
/// The shipped TTF rasterised at a few sizes (regular and bold), loaded on first use; text picks the
/// smallest atlas at least as big as it is drawn, so glyphs are only ever scaled down a little.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    private static readonly int[] s_sizes = [12, 14, 16, 18, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128, 160, 192];
    private readonly Dictionary<(bool bold, int size), RL.Font> _loaded = new();
    private readonly string? _regular, _bold;
    private readonly int[] _codepoints;
    private bool _warned;

    /// <summary>Every character the game's texts use: Latin-1 and a few symbols.</summary>
    public const string ExtraCharacters = "€…•·×÷–—‘’“”★☆✓✔✕←→↑↓▶◀►◄♪♫°±™©®";

    public RaylibFonts(Assets assets, string regular, string bold, string? extraCharacters)
    {
        _regular = assets.Resolve(regular);
        _bold = assets.Resolve(bold) ?? _regular;
        var cps = new SortedSet<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        foreach (var r in (ExtraCharacters + extraCharacters).EnumerateRunes()) cps.Add(r.Value);
        _codepoints = cps.ToArray();
        if (_regular is null) Log.Error("font " + regular + " not found; using raylib's built-in font");
    }

    /// <summary>The atlas for text drawn at the given device pixel size.</summary>
    public RL.Font Get(bool bold, float devicePixels)
    {
        int size = s_sizes[^1];
        foreach (var s in s_sizes) if (s >= devicePixels) { size = s; break; }
        if (_loaded.TryGetValue((bold, size), out var font)) return font;
        var path = bold ? _bold : _regular;
        if (path is null) return RL.Raylib.GetFontDefault();
        font = RL.Raylib.LoadFontEx(path, size, _codepoints, _codepoints.Length);
        if (!RL.Raylib.IsFontValid(font))
        {
            if (!_warned) Log.Error("font " + path + " could not be loaded; using raylib's built-in font");
            _warned = true;
            font = RL.Raylib.GetFontDefault();
        }
        else RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Bilinear);
        _loaded[(bold, size)] = font;
        return font;
    }

    public void Dispose()
    {
        var def = RL.Raylib.GetFontDefault();
        foreach (var f in _loaded.Values)
            if (f.Texture.Id != def.Texture.Id) RL.Raylib.UnloadFont(f);
        _loaded.Clear();
    }
}
