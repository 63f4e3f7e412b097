/// <summary>Runs its action on a bomb only.</summary>
public sealed class BombCellVisitor : SpacificCellVistor
{
    private readonly Action<BombCellItem> _action;

    public BombCellVisitor(Action<BombCellItem> action, bool error_if_not_match) : base("BombCell", error_if_not_match) => _action = action;

    public override void visit(BombCellItem item) => _action(item);
}
