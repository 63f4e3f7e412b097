/*
 * Checks that MultiBallsCountUpdater keeps the volley's ball count, the label text and the stored
 * game data in step. Permanent and temporary balls are added through the updater, which passes
 * them to BallsManger and BallsCountTextManager; the host must then run for a while, because the
 * label changes through an animation. The last test drives the text manager directly to check
 * where the label sits. DataCenter.Instance is shared static state, so the class belongs to the
 * services collection, whose tests do not run in parallel with each other.
 */
using System.Numerics;

namespace Carom.Game.Tests.Balls;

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
        // The pop takes 1 second up and half a second back, so 1.6 seconds outlast it and the
        // scale is 1 again.
        _game.Host.RunSeconds(1.6);
        Assert.Equal("X1", _label.Text);
        Assert.Equal(1, _balls.GetBallsCount());
        Assert.Equal(1, DataCenter.Instance.CurrentGameData.BallsCount);
        Assert.Equal(1f, _label.Transform.LocalScale.X, 3);

        _updater.AddBallsCount(4);
        _game.Host.RunSeconds(0.5);
        // A second change must pop the label again, although the first pop has already finished.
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
        Assert.Equal(28, _balls.GetBallsCount());
        // Temporary balls count towards the volley, 7 + 21 = 28, but are left out of the stored
        // count.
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
        // The scale runs from 1 to 2, so at half time it is 1 + (1 - 0.5^3) = 1.875.
        Assert.Equal(1.875f, _label.Transform.LocalScale.X, 2);
        _game.Host.RunSeconds(0.5);
        Assert.Equal(2f, _label.Transform.LocalScale.X, 2);
        Assert.Equal("X4", _label.Text);
        _game.Host.RunSeconds(0.25);
        // The way back uses the same curve over half a second: at its half time the scale is 2 -
        // 0.875 = 1.125.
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
        // Permanent balls won now must raise only the first number, 2 + 3 = 5, so that removing
        // the 4 temporary ones later takes the volley from 9 to 5 and not back to 2.
        _updater.AddBallsCount(3);
        _game.Host.RunSeconds(1.6);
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
        // The height is the ball's y plus its radius, 0.5 × 0.36 = 0.18, plus a gap of 0.3, which
        // gives -5.79.
        Assert.Equal(-6.27f + 0.18f + 0.3f, _label.Transform.LocalPosition.Y, 4);

        _text.UpdatePositionX(2f);
        _game.Host.RunSeconds(0.5);
        float halfway = _label.Transform.LocalPosition.X;
        // Repeating the x of a slide in progress must not start it over; after 1.1 seconds in all,
        // the label has to be at 2.
        _text.UpdatePositionX(2f);
        _game.Host.RunSeconds(0.6);
        Assert.True(halfway > 1f && halfway < 2f);
        Assert.Equal(2f, _label.Transform.LocalPosition.X, 3);
    }
}
