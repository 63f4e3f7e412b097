/*
 * Tests how launches at different times add up to play days, using a clock the test moves by hand.
 * SessionStarted compares the current time with the stored start of the last play day: more than
 * 24 hours later counts a day and moves the start, and an earlier time moves the start without
 * counting.
 */
namespace Carom.Game.Tests.Flow;

[Collection(ServicesCollection.Name)]
public sealed class PlayDayTests : IDisposable
{
    /// <summary>
    /// An hour in ticks of 100 nanoseconds: 3600 seconds times 10,000,000.
    /// </summary>
    private const long Hour = 36_000_000_000L;
    private static readonly long Launch = new DateTime(2024, 3, 1, 9, 0, 0, DateTimeKind.Utc).Ticks;

    private readonly FlowHost _h = new();
    private long _now = Launch;

    /// <summary>
    /// The lambda reads the field on every call, so assigning _now moves the clock.
    /// </summary>
    public PlayDayTests() => Core.UserData.NowTicks = () => _now;

    public void Dispose() => _h.Dispose();

    public static TheoryData<string, long[], int, long> Launches => new()
    {
        // name, hours after the first launch of each later launch → play days counted, hours of the last day's start
        { "23 hours later", [23], 0, 0 },
        { "25 hours later", [25], 1, 25 },
        { "ten days later: one day", [240], 1, 240 },
        { "two days, each after more than 24 hours", [25, 50], 2, 50 },
        { "clock set back a month: today starts now", [-720], 0, -720 },
        { "after the clock was set back, the next day counts", [-720, -694], 1, -694 },
        { "clock set back by an hour, then a launch 24 hours on", [-1, 23], 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void Play_days_count_launches_more_than_a_day_apart_and_a_clock_set_back_starts_a_new_day(string _, long[] hours, int days, long dayStart)
    {
        var user = Core.UserData.Instance;
        // The first launch is not in hours, hence the + 1 in the session count. For [-1, 23] the
        // start moves back to -1, and 23 is then exactly 24 hours later, so no day counts.
        user.SessionStarted();
        foreach (var h in hours)
        {
            _now = Launch + h * Hour;
            user.SessionStarted();
        }
        Assert.Equal(days, user.GetDaysInGame());
        Assert.Equal((Launch + dayStart * Hour).ToString(), _h.Host.Store.GetString("curnt_sess_tick", ""));
        Assert.Equal(hours.Length + 1, user.GetSessionCount());
    }
}
