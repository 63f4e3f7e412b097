using System.Globalization;
using System.Text;

/// <summary>How a played level went, as the level tool prints it: one JSON object on one line.</summary>
public sealed record LevelPlayResult
{
    public bool Won { get; init; }
    public int MovesUsed { get; init; }
    public int Moves { get; init; }
    public int Score { get; init; }
    public int Stars { get; init; }
    public int Volleys { get; init; }
    public int BallsMax { get; init; }
    public int LastChances { get; init; }
    public double GameSeconds { get; init; }
    public double WallSeconds { get; init; }

    /// <summary>Why the level could not end (a stuck ball, a volley over its cap), or null when it ended.</summary>
    public string? Error { get; init; }

    public bool Ended => Error == null;

    /// <summary>The line; wall seconds are the one field that differs between two runs of the same seed.</summary>
    public string ToJson(bool withWallSeconds = true)
    {
        var ic = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("{");
        sb.Append("\"won\":").Append(Won ? "true" : "false");
        sb.Append(",\"moves_used\":").Append(MovesUsed.ToString(ic));
        sb.Append(",\"moves\":").Append(Moves.ToString(ic));
        sb.Append(",\"score\":").Append(Score.ToString(ic));
        sb.Append(",\"stars\":").Append(Stars.ToString(ic));
        sb.Append(",\"volleys\":").Append(Volleys.ToString(ic));
        sb.Append(",\"balls_max\":").Append(BallsMax.ToString(ic));
        sb.Append(",\"last_chances\":").Append(LastChances.ToString(ic));
        sb.Append(",\"game_seconds\":").Append(Math.Round(GameSeconds, 2).ToString("0.0#", ic));
        if (withWallSeconds) sb.Append(",\"wall_seconds\":").Append(Math.Round(WallSeconds, 4).ToString("0.0###", ic));
        if (Error != null) sb.Append(",\"error\":").Append(System.Text.Json.JsonSerializer.Serialize(Error));
        return sb.Append('}').ToString();
    }
}
