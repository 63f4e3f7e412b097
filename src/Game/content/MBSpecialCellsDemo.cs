using System.Collections;
using System.Numerics;

/// <summary>
/// Plays every special cell's effect on the special-cells demo board, on a fixed timeline so a screenshot
/// at a known frame shows them together: the laser beam, lightning and electric-shock bolts, a bomb going
/// off, the black hole's gulp, the pickup flying off, the pass-through cells pulsing and the steel ringing.
/// Every few seconds the board is built again and the show repeats.
/// </summary>
public sealed class MBSpecialCellsDemo : Component
{
    /// <summary>Seconds from the start of the show until the board is built again.</summary>
    public const float CYCLE_SECONDS = 4.5f;

    /// <summary>Seconds the board takes to rise into view before the show begins.</summary>
    public const float RISE_SECONDS = 1.1f;

    public GameObject? Board;
    public MBElectricShockEffect? Shock;
    public Vector3 CounterWorldPos;

    protected override void Start() => StartRoutine(Show());

    private List<T> All<T>() where T : class => Board != null ? Board.GetComponentsInChildren<T>() : [];

    private List<GameObject> Blocks()
    {
        var blocks = new List<GameObject>();
        foreach (var b in All<MBNumberedBlock>()) blocks.Add(b.GameObject);
        return blocks;
    }

    private IEnumerator Show()
    {
        yield return Wait.Seconds(RISE_SECONDS);
        foreach (var laser in All<MBLaser>()) laser.ShootLazer();
        var blocks = Blocks();
        var lightnings = All<MBLightning>();
        for (int i = 0; i < lightnings.Count && blocks.Count > 0; i++)
        {
            lightnings[i].Pulse(blocks[(i * 11 + 5) % blocks.Count]);
            lightnings[i].Pulse(blocks[(i * 11 + 17) % blocks.Count]);
        }
        if (Shock != null)
            for (int i = 0; i < 3 && blocks.Count > 0; i++) Shock.Pulse(blocks[(i * 13 + 30) % blocks.Count], () => { });
        foreach (var hole in All<MBBlackHole>()) hole.Swallo();
        foreach (var cell in All<MBReflected>()) cell.BallReflected();
        foreach (var cell in All<MBGhostBall>()) cell.aure?.Play(CellAnimations.AURE);
        foreach (var cell in All<MBPingpong>()) cell.aure?.Play(CellAnimations.AURE);
        foreach (var cell in All<MBStrongerBall>()) cell.Waves?.Play();
        var bombs = All<MBBombCell>();
        if (bombs.Count > 0) bombs[0].StartDestroy();
        var pickups = All<MBMoreBalls>();
        if (pickups.Count > 0) pickups[0].CollectAnimate(() => CounterWorldPos, pickups[0].StartDestroy);
        yield return Wait.Seconds(0.1f);
        var steel = All<MBSteelBrick>();
        var ball = new GameObject("demo_ball", Host) { Tag = "ball" };
        foreach (var s in steel) s.BallHited(ball, new Vector3(0.3f, 1f, 0));
        ball.Destroy();
        yield return Wait.Seconds(1.2f);
        foreach (var hole in All<MBBlackHole>()) hole.StartDestroy();
        if (bombs.Count > 1) bombs[1].StartDestroy();
        yield return Wait.Seconds(CYCLE_SECONDS - RISE_SECONDS - 1.3f);
        Host.Scenes.LoadScene(GameContent.SPECIAL_CELLS_DEMO_SCENE);
    }
}
