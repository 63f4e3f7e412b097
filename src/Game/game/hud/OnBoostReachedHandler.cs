/// <summary>A boost the player may use now (in stock, or just bought).</summary>
public delegate void OnBoostReachedHandler(EBoost bst);
