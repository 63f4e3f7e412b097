/*
 * Changes ball counts through a MultiBallsCountUpdater and runs the game clock to check the volley
 * size, the label's text and animation, and the stored game data. The constructor wires the
 * updater to a BallsManger, which holds the volley's size, and a BallsCountTextManager, which
 * animates the label; xUnit runs it anew for every test. Count tests mostly let 1.6 s pass after a
 * change, just longer than the 1.5 s the label takes to grow and shrink. Slide tests call the text
 * manager directly and compare the label's local position with a slide of 1 s.
 */
using System.Numerics;

namespace Carom.Game.Tests.Balls;

/// <summary>
/// xUnit does not run the tests of one collection side by side, which matters for the checks on the
/// static DataCenter.Instance.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class BallsCounterTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly TextRenderer _label;
    private readonly BallsManger _balls;
    private readonly BallsCountTextManager _text;
    private readonly MultiBallsCountUpdater _updater;

    public BallsCounterTests()
    {
        var panel = new TestPanel(_game.Host, 11.926f, 13.1f);
        _label = new GameObject("balls_count_txt", _game.Host).AddComponent<TextRenderer>();
        _label.Transform.SetParent(panel.Panel.Transform, false);
        _balls = new BallsManger(panel.Panel, panel.Panel.AddComponent<RoutineHost>());
        _text = new BallsCountTextManager(_label);
        _updater = new MultiBallsCountUpdater(_balls, _text);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Counts_reach_the_volley_the_label_and_the_game_data_together()
    {
        _updater.AddBallsCount(1);
        _game.Host.RunSeconds(1.6);
        Assert.Equal("X1", _label.Text);
        Assert.Equal(1, _balls.GetBallsCount());
        Assert.Equal(1, DataCenter.Instance.CurrentGameData.BallsCount);
        Assert.Equal(1f, _label.Transform.LocalScale.X, 3);

        _updater.AddBallsCount(4);
        // Half a second in, the label is still growing, so a later count is seen to animate too;
        // with the 1.1 s below, the wait comes to 1.6 s again.
        _game.Host.RunSeconds(0.5);
        Assert.True(_label.Transform.LocalScale.X > 1.2f);
        _game.Host.RunSeconds(1.1);
        Assert.Equal("X5", _label.Text);
        Assert.Equal(5, DataCenter.Instance.CurrentGameData.BallsCount);
    }

    [Fact]
    public void Temporary_balls_fly_in_one_volley_and_the_label_counts_them_back_down()
    {
        _updater.AddBallsCount(7);
        _updater.AddTempBallCount(21);
        _game.Host.RunSeconds(1.6);
        Assert.Equal("X7+X21", _label.Text);
        // Temporary balls count towards the volley, 7 + 21 = 28, but not towards the game data,
        // which keeps the 7.
        Assert.Equal(28, _balls.GetBallsCount());
        Assert.Equal(7, DataCenter.Instance.CurrentGameData.BallsCount);

        _updater.RemoveTempBallCount();
        _game.Host.RunSeconds(1.6);
        Assert.Equal("X7", _label.Text);
        Assert.Equal(7, _balls.GetBallsCount());
        Assert.Equal(0, _updater.TempBalls);
    }

    [Fact]
    public void A_new_count_pops_the_label_to_twice_its_size_in_a_second_and_back_in_half_a_second()
    {
        _updater.AddBallsCount(4);
        // Cubic ease-out, 1 - (1 - t)^3: seven eighths of the way at half time.
        _game.Host.RunSeconds(0.5);
        Assert.Equal(1.875f, _label.Transform.LocalScale.X, 2);
        _game.Host.RunSeconds(0.5);
        Assert.Equal(2f, _label.Transform.LocalScale.X, 2);
        Assert.Equal("X4", _label.Text);
        _game.Host.RunSeconds(0.25);
        // Halfway through the 0.5 s return, with the same easing: 2 - 0.875 = 1.125.
        Assert.Equal(1.125f, _label.Transform.LocalScale.X, 2);
        _game.Host.RunSeconds(0.3);
        Assert.Equal(1f, _label.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Balls_won_while_temporary_ones_are_shown_count_up_beside_them()
    {
        _updater.AddBallsCount(2);
        _updater.AddTempBallCount(4);
        _game.Host.RunSeconds(1.6);
        _updater.AddBallsCount(3);
        _game.Host.RunSeconds(1.6);
        // Won balls join the first number, 2 + 3 = 5, and the volley holds 5 + 4 = 9.
        Assert.Equal("X5+X4", _label.Text);
        Assert.Equal(9, _balls.GetBallsCount());

        _updater.RemoveTempBallCount();
        _game.Host.RunSeconds(1.6);
        Assert.Equal("X5", _label.Text);
        Assert.Equal(5, _balls.GetBallsCount());
        // Nothing temporary left: removing again changes nothing.
        _updater.RemoveTempBallCount();
        _game.Host.RunSeconds(1.6);
        Assert.Equal("X5", _label.Text);
        Assert.Equal(5, _balls.GetBallsCount());
    }

    [Fact]
    public void The_label_sits_above_the_launch_point_and_slides_once_per_new_x()
    {
        var ball = new GameObject("b", _game.Host);
        ball.Transform.LocalScale = new Vector3(0.36f);
        _text.UpdateBallGO(ball, new Vector3(0, -6.27f, 0));
        // Launch height plus half the ball's scale, 0.36 / 2 = 0.18, plus a gap of 0.3: -5.79.
        Assert.Equal(-6.27f + 0.18f + 0.3f, _label.Transform.LocalPosition.Y, 4);

        _text.UpdatePositionX(2f);
        _game.Host.RunSeconds(0.5);
        float halfway = _label.Transform.LocalPosition.X;
        // The label is at about 1.75 here. Restarted from there, the slide would reach only about
        // 1.984 in the next 0.6 s and fail the check to three decimals.
        _text.UpdatePositionX(2f);
        _game.Host.RunSeconds(0.6);
        Assert.True(halfway > 1f && halfway < 2f);
        Assert.Equal(2f, _label.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Removing_temporary_balls_when_none_were_given_leaves_the_label_still()
    {
        _updater.AddBallsCount(3);
        _game.Host.RunSeconds(1.6);

        _updater.RemoveTempBallCount();
        // Looking at 0.5 s matters: a pop would be near 1.875 now, but over and back at 1 after
        // 1.6 s.
        _game.Host.RunSeconds(0.5);

        Assert.Equal(1f, _label.Transform.LocalScale.X, 3);
        Assert.Equal("X3", _label.Text);
        Assert.Equal(3, _balls.GetBallsCount());
    }

    [Fact]
    public void A_new_launch_point_mid_slide_slides_on_from_where_the_label_stands()
    {
        _text.UpdatePositionX(2f);
        _game.Host.RunSeconds(0.5);
        float from = _label.Transform.LocalPosition.X;

        // From about 1.75 the new slide covers -3.75 and is near -1.53 half a second later. A jump
        // to 2 first would give -1.50, which two decimals tell apart.
        _text.UpdatePositionX(-2f);
        _game.Host.RunSeconds(0.5);

        // Cubic ease-out over 1 s: seven eighths of the way at half time.
        Assert.Equal(from + (-2f - from) * 0.875f, _label.Transform.LocalPosition.X, 2);
        _game.Host.RunSeconds(0.6);
        Assert.Equal(-2f, _label.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// Adding to a float's bit pattern moves it that many representable values away from zero. At 5
    /// one step is about 4.8e-7, so 8 steps make 3.8e-6, under the 5e-6 that is a millionth of 5.
    /// </summary>
    [Theory]
    [InlineData(5f, 2)]
    [InlineData(5f, 8)]
    [InlineData(-4f, 6)]
    public void A_launch_point_a_few_float_steps_off_the_last_does_not_restart_the_slide(float x, int float_steps)
    {
        // Within a millionth of the value: the same point as far as the label is concerned.
        float near = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(x) + float_steps);
        _text.UpdatePositionX(x);
        _game.Host.RunSeconds(0.5);

        _text.UpdatePositionX(near);
        // This ends 1.05 s after the first call. For x = 5, a slide restarted at 4.375 would be at
        // about 4.94 now.
        _game.Host.RunSeconds(0.55);

        // Restarted, the slide would still be on its way; left alone it ended at the 1 s mark.
        Assert.Equal(x, _label.Transform.LocalPosition.X, 4);
    }
}
