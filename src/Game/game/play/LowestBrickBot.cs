using System.Numerics;

/// <summary>Aims at a brick of the lowest row that still holds one, a little off its centre, as a careful player clears from the bottom.</summary>
public sealed class LowestBrickBot : IAimBot
{
    public const string NAME = "lowest";

    private readonly List<NumberdCellItem> _lowest = new();
    private readonly NumberdCellVisitor _collect;

    public LowestBrickBot() => _collect = new NumberdCellVisitor(Collect, false);

    public string Name => NAME;

    private void Collect(NumberdCellItem item)
    {
        if (_lowest.Count > 0 && item.Row > _lowest[0].Row) return;
        if (_lowest.Count > 0 && item.Row < _lowest[0].Row) _lowest.Clear();
        _lowest.Add(item);
    }

    public Vector2? Aim(GameBoardMB board, Vector2 launch, Random rnd)
    {
        // Stryker disable once Statement: the list is emptied again after every pick, so it is empty here already
        _lowest.Clear();
        if (board.Grid == null) return null;
        foreach (var item in board.Grid.GetAll()) item.Accept(_collect);
        if (_lowest.Count == 0) return null;
        var target = _lowest[rnd.Next(_lowest.Count)];
        var at = board.Transform.InverseTransformPoint(target.Gobj.Transform.Position);
        // Stryker disable once Statement: the next aim empties the list before it collects
        _lowest.Clear();
        float jitter = ((float)rnd.NextDouble() - 0.5f) * 0.8f;
        return new Vector2(at.X + jitter, at.Y);
    }
}
