using System.Numerics;

namespace Carom.Engine;

/// <summary>Draws a triangle mesh in its object's space, with per-vertex colours tinted by <see cref="Renderer.Color"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    private Vector2[] _tris = [];
    private Color[] _triColors = [];
    private int _triCount;
    private Mesh? _builtFrom;
    private int _builtVersion = -1;

    /// <summary>The mesh drawn (a fresh empty one by default).</summary>
    public Mesh Mesh { get; set; } = new();

    /// <inheritdoc/>
    public override void Emit(DrawList list, in Matrix3x2 toScreen)
    {
        if (Color.A <= 0) return;
        if (!ReferenceEquals(_builtFrom, Mesh) || _builtVersion != Mesh.Version) Rebuild();
        if (_triCount == 0) return;
        var m = Transform.LocalToWorld * toScreen;
        list.AddMesh(m, new ReadOnlySpan<Vector2>(_tris, 0, _triCount), new ReadOnlySpan<Color>(_triColors, 0, _triCount), Color, GameObject);
    }

    // Flattens indexed triangles once per mesh change; bad indices drop their triangle with one log line.
    private void Rebuild()
    {
        var v = Mesh.Vertices;
        var t = Mesh.Triangles;
        var c = Mesh.Colors;
        int n = t.Length / 3 * 3;
        if (_tris.Length < n) { _tris = new Vector2[n]; _triColors = new Color[n]; }
        int k = 0;
        bool bad = false;
        for (int i = 0; i < n; i += 3)
        {
            int a = t[i], b = t[i + 1], d = t[i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)d >= (uint)v.Length) { bad = true; continue; }
            Put(a); Put(b); Put(d);
        }
        if (bad) Log.Warning("mesh of " + Name + " has triangle indices outside its vertices");
        _triCount = k;
        _builtFrom = Mesh;
        _builtVersion = Mesh.Version;

        void Put(int idx)
        {
            _tris[k] = new Vector2(v[idx].X, v[idx].Y);
            _triColors[k] = idx < c.Length ? c[idx] : Color.White;
            k++;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnCloned(Component original)
    {
        Mesh = Mesh.Copy();
        _tris = [];
        _triColors = [];
        _triCount = 0;
        _builtFrom = null;
        _builtVersion = -1;
    }
}
