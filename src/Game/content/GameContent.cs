/// <summary>
/// Registers every template and scene of the game with a host. Each subsystem declares its own part
/// in a file of its own (GameContent.Cells.cs, GameContent.Balls.cs, ...).
/// </summary>
public static partial class GameContent
{
    /// <summary>Registers all templates and scenes.</summary>
    public static void Register(Host host)
    {
        RegisterScenes(host);
        RegisterPopups(host);
        RegisterCells(host);
        RegisterBalls(host);
        RegisterGame(host);
        RegisterMap(host);
        RegisterRules(host);
        RegisterGameScene(host);
        RegisterHud(host);
        RegisterServices(host);
        RegisterReskin(host);
        RegisterLevelBuilder(host);
    }

    static partial void RegisterScenes(Host host);
    static partial void RegisterPopups(Host host);
    static partial void RegisterCells(Host host);
    static partial void RegisterBalls(Host host);
    static partial void RegisterGame(Host host);
    static partial void RegisterMap(Host host);
    static partial void RegisterRules(Host host);
    static partial void RegisterServices(Host host);
    static partial void RegisterReskin(Host host);
    static partial void RegisterLevelBuilder(Host host);
}
