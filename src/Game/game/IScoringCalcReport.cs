/// <summary>How the rules report hits and destructions; each answer is the gain to announce, or none.</summary>
public interface IScoringCalcReport
{
    int? BrickHit(int row, int col, int original_number, int current_number);
    int? BrickDestroy(int original_number);
    int? TurnOver();
}
