/// <summary>Runs its action on a laser only.</summary>
public sealed class LaserCellVisitor : SpacificCellVistor
{
    private readonly Action<LaserCellItem> _action;

    public LaserCellVisitor(Action<LaserCellItem> action, bool error_if_not_match) : base("LaserCell", error_if_not_match) => _action = action;

    public override void visit(LaserCellItem item) => _action(item);
}
