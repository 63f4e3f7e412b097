/// <summary>Runs its action on an extra-balls pickup only.</summary>
public sealed class MoreBallsCellVisitor : SpacificCellVistor
{
    private readonly Action<MoreBallsCellItem> _action;

    public MoreBallsCellVisitor(Action<MoreBallsCellItem> action, bool error_if_not_match) : base("MoreBallsCell", error_if_not_match) => _action = action;

    public override void visit(MoreBallsCellItem item) => _action(item);
}
