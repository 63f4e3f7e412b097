/// <summary>
/// The one instance of a process-wide service: made on first use, forgotten by <see cref="GameServices.ResetAll"/>.
/// </summary>
public static class GameService<T> where T : class
{
    private static T? s_instance;

    /// <summary>The instance, made with create the first time.</summary>
    public static T Get(Func<T> create)
    {
        var instance = s_instance;
        if (instance != null) return instance;
        GameServices.OnReset(static () => s_instance = null);
        return s_instance = create();
    }
}
