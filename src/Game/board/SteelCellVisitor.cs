/// <summary>Runs its action on a steel block only.</summary>
public sealed class SteelCellVisitor : SpacificCellVistor
{
    private readonly Action<SteelBricksCellItem> _action;

    public SteelCellVisitor(Action<SteelBricksCellItem> action, bool error_if_not_match) : base("SteelCell", error_if_not_match) => _action = action;

    public override void visit(SteelBricksCellItem item) => _action(item);
}
