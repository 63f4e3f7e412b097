/// <summary>The player asked to bring the flying volley down.</summary>
public delegate void OnFallTheBallsRequestedHandler();
