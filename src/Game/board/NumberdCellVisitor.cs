/// <summary>Runs its action on a numbered block or triangle only.</summary>
public sealed class NumberdCellVisitor : SpacificCellVistor
{
    private readonly Action<NumberdCellItem> _action;

    public NumberdCellVisitor(Action<NumberdCellItem> action, bool error_if_not_match) : base("NumberdCell", error_if_not_match) => _action = action;

    public override void visit(NumberdCellItem item) => _action(item);
}
