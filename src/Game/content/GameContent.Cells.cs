/// <summary>Templates of the numbered cells and the extra-balls pickup.</summary>
public static partial class GameContent
{
    static partial void RegisterCells(Host host)
    {
        var paths = DataCenter.CELL_PATHS;
        host.Templates.Register(paths[CellsItemType.BRICK], BuildNumberedBlock);
        host.Templates.Register(paths[CellsItemType.TRTL], () => BuildNumberedTri("numbered_tri_LT"));
        host.Templates.Register(paths[CellsItemType.TRTR], () => BuildNumberedTri("numbered_tri_RT"));
        host.Templates.Register(paths[CellsItemType.TRBL], () => BuildNumberedTri("numbered_tri_LB"));
        host.Templates.Register(paths[CellsItemType.TRBR], () => BuildNumberedTri("numbered_tri_RB"));
        host.Templates.Register(paths[CellsItemType.MORE_BALLS], BuildMoreBalls);
    }

    private static GameObject BuildNumberedBlock()
    {
        var root = new GameObject("numbered_block") { Layer = Layers.Bricks };
        root.AddComponent<MBNumberedBlock>();
        return root;
    }

    private static GameObject BuildNumberedTri(string name)
    {
        var root = new GameObject(name) { Layer = Layers.Bricks };
        root.AddComponent<MBNumberedTri>();
        return root;
    }

    private static GameObject BuildMoreBalls()
    {
        var root = new GameObject("more_balls");
        root.AddComponent<MBMoreBalls>();
        return root;
    }
}
