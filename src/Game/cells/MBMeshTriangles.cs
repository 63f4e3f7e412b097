using System.Numerics;

/// <summary>Builds the one-triangle mesh of a triangle cell; the direction names the corner of the unit square left empty.</summary>
public sealed class MBMeshTriangles : Component
{
    public enum ETriDirection
    {
        RIGHT_TOP = 0,
        RIGHT_BOTTOM = 1,
        LEFT_TOP = 2,
        LEFT_BOTTOM = 3,
    }

    public ETriDirection direction;

    /// <summary>The three corners for a direction, in the object's space.</summary>
    public static Vector3[] Vertices(ETriDirection direction) => direction switch
    {
        ETriDirection.RIGHT_TOP => [new(-0.5f, 0.5f, 0), new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0)],
        ETriDirection.RIGHT_BOTTOM => [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0)],
        ETriDirection.LEFT_TOP => [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0)],
        _ => [new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)],
    };

    protected override void Start()
    {
        var holder = GameObject.GetOrAddComponent<MeshRenderer>();
        var mesh = holder.Mesh;
        mesh.Clear();
        mesh.Vertices = Vertices(direction);
        mesh.Uv = [new(0, 0), new(0, 1), new(1, 1)];
        mesh.Triangles = [0, 1, 2];
    }
}
