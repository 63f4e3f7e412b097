using System.Numerics;

namespace Carom.Engine;

/// <summary>Vertices, triangle indices and optional per-vertex colours and texture coordinates, in local units.</summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];

    /// <summary>Increases on every change, so renderers rebuild what they cache.</summary>
    public int Version { get; private set; }

    /// <summary>The vertices (a copy is stored).</summary>
    public Vector3[] Vertices { get => _vertices; set { _vertices = (Vector3[])(value ?? []).Clone(); Version++; } }

    /// <summary>Triangle indices, three per triangle (a copy is stored).</summary>
    public int[] Triangles { get => _triangles; set { _triangles = (int[])(value ?? []).Clone(); Version++; } }

    /// <summary>Per-vertex colours; white where missing (a copy is stored).</summary>
    public Color[] Colors { get => _colors; set { _colors = (Color[])(value ?? []).Clone(); Version++; } }

    /// <summary>Texture coordinates per vertex (kept for the mesh's users; the flat renderer ignores them).</summary>
    public Vector2[] Uv { get => _uv; set { _uv = (Vector2[])(value ?? []).Clone(); Version++; } }

    /// <summary>Removes every vertex, triangle, colour and coordinate.</summary>
    public void Clear()
    {
        _vertices = [];
        _triangles = [];
        _colors = [];
        _uv = [];
        Version++;
    }

    /// <summary>A deep copy.</summary>
    public Mesh Copy() => new() { Vertices = _vertices, Triangles = _triangles, Colors = _colors, Uv = _uv };
}
