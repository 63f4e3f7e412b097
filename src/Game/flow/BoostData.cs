/// <summary>One boost's offer and the number owned; replaced as a whole when the stock changes.</summary>
public sealed record BoostData(string Title, string Description, int Price, int Amount);
