/*
 * Drives the complete map through real wheel, pointer and key input and checks what its buttons
 * show, which taps get through, how the strip scrolls and rests, and how it refits to a new window
 * size. Tests open a MapKit with a stored highest level, act through its host, run frames so the
 * map can react, then read the map, the scroller or a level's place in pixels. Level indexes count
 * from 0 while the labels count from 1. Screen y grows downward but strip y grows upward, so the
 * strip sinks as higher levels come into view.
 */
using System.Numerics;
using Core;

namespace Carom.Game.Tests.Map;

[Collection(ServicesCollection.Name)]
public sealed class MapTests
{
    /// <summary>The map's callbacks as the flow would get them.</summary>
    private sealed class RecordingMapCB : IMapCB
    {
        public readonly List<int> Clicked = new();
        public int Back;
        public void ButtonClicked(int level_idx) => Clicked.Add(level_idx);
        public void BackClicked() => Back++;
    }

    /// <summary>
    /// Puts a new recorder in the one callback slot of the shared DataCenter. An earlier recorder
    /// hears nothing from then on, so a test that holds one must not call Tapped before it has
    /// finished reading.
    /// </summary>
    private static RecordingMapCB Listen()
    {
        var cb = new RecordingMapCB();
        DataCenter.Instance.MapData.MapCb = cb;
        return cb;
    }

    // Finish: the flag past the last level.
    public record struct Look(bool Current, bool Enabled, bool Locked, int Stars, bool Coin, bool New, bool Tappable, bool Finish = false);

    /// <summary>
    /// Reads the button and also clicks it, since whether it takes a tap can only be learnt by
    /// trying. Arguments are evaluated in order, so the click comes after the other flags are read
    /// and before Finish. Stars are counted, not checked for which ones are lit.
    /// </summary>
    private static Look LookOf(MBMapBtn b, MapKit kit) => new(
        b.Current!.ActiveSelf, b.Enabled!.ActiveSelf, b.Disabled!.ActiveSelf,
        (b.Star1!.ActiveSelf ? 1 : 0) + (b.Star2!.ActiveSelf ? 1 : 0) + (b.Star3!.ActiveSelf ? 1 : 0),
        b.Coin!.ActiveSelf, b.NewElement!.ActiveSelf, Tapped(kit, b.LevelIdx), b.Finish!.ActiveSelf);

    /// <summary>
    /// The level must already be on screen, as ScreenOf throws otherwise.
    /// </summary>
    private static bool Tapped(MapKit kit, int idx)
    {
        var cb = Listen();
        kit.Host.Click(kit.ScreenOf(idx));
        return cb.Clicked.Contains(idx);
    }

    /// <summary>
    /// The stored highest level is also the index of the current one: with 10 stored, index 8 is
    /// won, 10 is current and 14 is locked. With 2234 stored no such index exists, so the last
    /// level, 2233, stays current and adds the finish flag. Index 9 shows both sides of a paying
    /// level: its coin is there while it is current and gone once it is won.
    /// </summary>
    public static TheoryData<string, int, int, int, Look> Tiles => new()
    {
        // name, stored highest level, level index, its stored stars, what its button shows
        { "fresh install: level 1 is current", 0, 0, 0, new(true, false, false, 0, false, false, true) },
        { "fresh install: level 2 is locked", 0, 1, 0, new(false, false, true, 0, false, false, false) },
        { "won level with two stars, new kind", 10, 8, 2, new(false, true, false, 2, false, true, true) },
        { "won paying level pays no more", 10, 9, 3, new(false, true, false, 3, false, false, true) },
        { "current paying level shows its coin", 9, 9, 0, new(true, false, false, 0, true, false, true) },
        { "locked paying level shows its coin", 10, 14, 0, new(false, false, true, 0, true, false, false) },
        { "new kind at 213, still locked", 205, 212, 0, new(false, false, true, 0, false, true, false) },
        { "deep in the map", 1500, 1499, 1, new(false, true, false, 1, false, false, true) },
        { "every level won: the last is current, not locked", 2234, 2233, 3, new(true, false, false, 3, false, false, true, Finish: true) },
        { "the level before the last", 2234, 2232, 2, new(false, true, false, 2, false, false, true) },
    };

    [Theory]
    [MemberData(nameof(Tiles))]
    public void A_button_shows_its_levels_state_and_only_unlocked_ones_take_a_tap(string _, int highest, int idx, int stars, Look expected)
    {
        // The stars are seeded under the level's index before the scene loads, so the map finds
        // them when it builds its buttons.
        using var kit = new MapKit(highest, s => s.SetInt("strs_prfxlvl" + idx, stars));
        kit.WheelTo(idx);
        var b = kit.Button(idx);
        Assert.Equal(expected, LookOf(b, kit));
        Assert.All(b.LevelTxts, t => Assert.Equal((idx + 1).ToString(), t.Text));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(37)]
    [InlineData(1000)]
    [InlineData(2233)]
    [InlineData(2234)]
    public void The_map_opens_on_the_current_level(int highest)
    {
        using var kit = new MapKit(highest);
        // A stored 2234 is one past the last index and is held to 2233, so the last two cases
        // expect the same level.
        int current = Math.Min(highest, DataCenter.Instance.LevelCount - 1);
        Assert.True(kit.Button(current).Current!.ActiveSelf);
        // Only the screen's worth of buttons exists.
        Assert.InRange(kit.Map.ShownButtons.Count, 5, 14);
        // Three skipped slots and 2234 levels would fit in 280 tiles of eight (2240 slots); the
        // strip has one tile more.
        Assert.Equal(281, kit.Map.Tiles.Count);
        Assert.Equal(2234, kit.Map.Buttons.Count);
    }

    [Fact]
    public void Level_1_sits_in_the_fourth_slot_of_the_first_tile_and_the_last_tiles_keep_empty_slots()
    {
        using var kit = new MapKit();
        var tileSlots = DataCenter.Instance.MapTileGameObj!.Instantiate().Transform.Find("buttons")!.Children;
        var first = kit.Map.Buttons[0].Position;
        // A tile's position is its centre, so the first tile's centre lies half a tile height
        // above the strip's bottom and the slot's own offset is added to that. Index 3 is the
        // fourth slot.
        Assert.Equal(tileSlots[3].LocalPosition.X, first.X, 3);
        Assert.Equal(GameContent.MAP_TILE_HEIGHT / 2 + tileSlots[3].LocalPosition.Y, first.Y, 3);
        // 281 tiles of 8 slots = 2248 slots: 3 before level 1, 2234 levels, 11 empty at the top.
        Assert.Equal(281 * 8 - 3 - 2234, 11);
        // Level index i takes slot i + 3, so the last level takes slot 2236 = 279 × 8 + 4, in the
        // last tile but one. The three slots after it and the eight of the top tile make up the 11
        // empty ones.
        Assert.True(kit.Map.Buttons[^1].Position.Y < kit.Map.Tiles[^1].Position.Y);
    }

    /// <summary>
    /// The limit is in world units, so the travel is turned into pixels through the camera before
    /// the drag. The press moves sideways from the current level: 0.4 units still counts as a tap
    /// on it, 0.6 does not.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    public void A_press_that_travels_more_than_half_a_unit_is_a_drag_not_a_tap(float travel, bool plays)
    {
        using var kit = new MapKit(20);
        var cb = Listen();
        var at = kit.ScreenOf(20);
        float ppu = Camera.Main(kit.Host)!.PixelsPerUnit;
        kit.Host.PointerDown(at);
        kit.Host.PointerDrag(at + new Vector2(travel * ppu, 0), 3);
        kit.Host.PointerUp();
        Assert.Equal(plays ? [20] : [], cb.Clicked);
    }

    [Fact]
    public void In_test_mode_a_locked_level_takes_a_tap()
    {
        // The seed callback serves only as a hook that runs before the scene loads; the store is
        // left alone.
        using var kit = new MapKit(3, _ => CurrentSessionData.instance.IsInTestMode = true);
        // Test mode changes what a tap does, not the look: the level is still drawn as locked.
        Assert.True(kit.Button(5).Disabled!.ActiveSelf);
        Assert.True(Tapped(kit, 5));
    }

    [Fact]
    public void Taps_and_the_back_key_are_ignored_while_a_pop_up_is_shown()
    {
        using var kit = new MapKit(4);
        var cb = Listen();
        MsgPopUp.Instance.Init(DataCenter.Instance.GetPopup(PopupType.MESSAGE));
        MsgPopUp.Instance.PushMessage("t", "m", PopupManager.Instance.PopDialog);
        // Lets the pop-up come up before any input is sent.
        kit.Host.RunFrames(20);
        kit.Host.Click(kit.ScreenOf(4));
        kit.Host.Key(Key.Escape);
        // The click and the first Escape have closed the pop-up without the map hearing of either.
        // Only the second Escape, with nothing on top, counts as back.
        Assert.Empty(cb.Clicked);
        Assert.Equal(0, cb.Back);
        Assert.False(PopupManager.Instance.HasPopUp);

        kit.Host.Key(Key.Escape);
        Assert.Equal(1, cb.Back);
    }

    [Fact]
    public void A_drag_moves_the_strip_with_the_finger_and_it_glides_on_after_the_release_then_stops()
    {
        using var kit = new MapKit(600);
        var s = kit.Scroller;
        float y0 = s.ContentPosition.Y;
        var from = new Vector2(30, 400);
        // Starts near the left edge, away from the path, so the press is a drag of the strip and
        // not a tap on a level.
        kit.Host.PointerDown(from);
        kit.Host.PointerDrag(from + new Vector2(0, 300), 6);
        float dragged = s.ContentPosition.Y;
        // The finger moved down 3 units: the strip (and the levels above) came down with it.
        Assert.Equal(y0 - 300 / Camera.Main(kit.Host)!.PixelsPerUnit, dragged, 2);
        kit.Host.PointerUp();
        // Negative velocity means the strip is still sinking, the way the finger pulled it.
        Assert.True(s.Velocity < 0);
        kit.Host.RunFrames(10);
        Assert.True(s.ContentPosition.Y < dragged - 0.5f, "no glide after the release");
        kit.Host.RunSeconds(6);
        Assert.Equal(0, s.Velocity);
        float rest = s.ContentPosition.Y;
        kit.Host.RunFrames(5);
        // Exact equality on purpose: once the velocity is 0 the strip may not creep at all.
        Assert.Equal(rest, s.ContentPosition.Y);
        // The sinking strip has carried level index 600 off the bottom of the view.
        Assert.True(kit.Map.ShownLevels.first > 600);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_wheel_away_shows_higher_levels_and_toward_shows_lower_ones(float notch)
    {
        // Index 800 is far from both ends, so neither direction is cut short by a stop.
        using var kit = new MapKit(800);
        var before = kit.Map.ShownLevels;
        for (int i = 0; i < 5; i++) kit.Host.Wheel(new Vector2(30, 600), notch);
        kit.Host.RunSeconds(3);
        var after = kit.Map.ShownLevels;
        if (notch > 0) Assert.True(after.first > before.first, $"{before} -> {after}");
        else Assert.True(after.last < before.last, $"{before} -> {after}");
    }

    [Fact]
    public void The_strip_stops_at_both_ends()
    {
        using var kit = new MapKit(3);
        for (int i = 0; i < 10; i++) kit.Host.Wheel(new Vector2(30, 600), -5f);
        kit.Host.RunSeconds(1);
        Assert.Equal(0, kit.Map.ShownLevels.first);
        // The largest content y is the bottom end, where index 0 shows; the smallest is the top
        // end. Both are compared exactly, so overshooting an end fails even by a little.
        Assert.Equal(kit.Scroller.Range.max, kit.Scroller.ContentPosition.Y);
        kit.WheelTo(2233);
        for (int i = 0; i < 30; i++) kit.Host.Wheel(new Vector2(30, 600), 5f);
        kit.Host.RunSeconds(1);
        Assert.Equal(kit.Scroller.Range.min, kit.Scroller.ContentPosition.Y);
        Assert.Equal(2233, kit.Map.ShownLevels.last);
    }

    [Fact]
    public void Scrolling_the_whole_strip_and_back_reuses_a_screenful_of_objects_and_looks_at_few_placeholders()
    {
        using var kit = new MapKit(0);
        int most = 0, mostVisited = 0;
        var side = new Vector2(30, 600);
        // The step limit only keeps a stuck strip from looping forever; the check after the loop
        // is what proves that the end was reached.
        for (int i = 0; i < 3000 && kit.Map.ShownLevels.last < 2233; i++)
        {
            kit.Host.Wheel(side, 4f);
            most = Math.Max(most, kit.Map.ShownCount);
            mostVisited = Math.Max(mostVisited, kit.Map.LastPassVisited);
        }
        Assert.Equal(2233, kit.Map.ShownLevels.last);
        // Counts every button object made on the way up, shown or waiting for reuse, as both stay
        // under the container. The way down passes the same levels and must manage with these.
        int made = kit.Map.BtnsContainer!.Children.Count;
        for (int i = 0; i < 3000 && kit.Map.ShownLevels.first > 0; i++) kit.Host.Wheel(side, -4f);
        Assert.Equal(0, kit.Map.ShownLevels.first);

        // A screen holds about nine buttons and two tiles; the pool never grew on the way back.
        Assert.InRange(made, 8, 24);
        Assert.Equal(made, kit.Map.BtnsContainer!.Children.Count);
        Assert.InRange(kit.Map.TilesContainer!.Children.Count, 2, 6);
        Assert.InRange(most, 8, 30);
        // A pass looks at what is shown and the tiles around the screen, never at the 2234 placeholders.
        Assert.InRange(mostVisited, 1, 80);
        Assert.DoesNotContain(kit.H.Lines, l => l.line.StartsWith("try use", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1080, 1280)]
    [InlineData(540, 1280)]
    [InlineData(720, 900)]
    public void A_resized_window_refits_the_strip_to_its_width_and_keeps_the_current_level_in_view(int w, int h)
    {
        using var kit = new MapKit(500);
        kit.Host.Screen.Width = w;
        kit.Host.Screen.Height = h;
        // The new size is only seen when frames run, so nothing may be read before this.
        kit.Host.RunFrames(2);
        float width = Camera.Main(kit.Host)!.VisibleWidth;
        // The scale makes one tile exactly as wide as the view, whatever the window's proportions.
        Assert.Equal(width / GameContent.MAP_TILE_WIDTH, kit.Map.ScrollerContainer!.LocalScale.X, 3);
        Assert.True(kit.Button(500).Current!.ActiveSelf);
        Assert.True(kit.Map.ShownButtons.All(b => b.Shown != null));
    }

    [Fact]
    public void The_back_key_on_the_map_reports_back()
    {
        using var kit = new MapKit(2);
        var cb = Listen();
        kit.Host.Key(Key.Escape);
        Assert.Equal(1, cb.Back);
    }

    // Whether a placeholder's rectangle meets the screen, worked out here from its place and its template's size.
    private static bool OnScreen(MapKit kit, MapItemFactory item, Transform container, Vector2 size)
    {
        // Takes the item's four corners through the container to the world and then to pixels, and
        // keeps the smallest box around them. Going through the container brings in the strip's
        // scroll and scale, so the size passed in must be the template's unscaled one.
        var cam = Camera.Main(kit.Host)!;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var (dx, dy) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            var local = new Vector2(item.Position.X + dx * size.X / 2, item.Position.Y + dy * size.Y / 2);
            var s = cam.WorldToScreenPoint(new Vector3(Vector2.Transform(local, container.LocalToWorld), 0));
            (x0, x1, y0, y1) = (Math.Min(x0, s.X), Math.Max(x1, s.X), Math.Min(y0, s.Y), Math.Max(y1, s.Y));
        }
        // Touching counts as meeting: a box whose right side lies exactly at pixel 0 is on screen.
        return x1 >= 0 && x0 <= kit.Host.Screen.Width && y1 >= 0 && y0 <= kit.Host.Screen.Height;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(700)]
    [InlineData(2233)]
    public void Exactly_the_buttons_and_tiles_that_meet_the_screen_hold_an_object_as_the_strip_scrolls(int highest)
    {
        using var kit = new MapKit(highest);
        var map = kit.Map;
        var btnSize = kit.Host.Templates.Load(MBMap.btn_res)!.Instantiate().GetComponent<MBLayoutRect>()!.Size;
        var tileSize = DataCenter.Instance.MapTileGameObj!.Instantiate().GetComponent<MBLayoutRect>()!.Size;
        var side = new Vector2(20, kit.Host.Screen.Height / 2f);
        int partial = 0;
        for (int step = 0; step < 40; step++)
        {
            // Starts at the bottom scroll up and the others scroll down, so the strip has room to
            // move through the steps from either end.
            kit.Host.Wheel(side, highest == 0 ? 0.7f : -0.7f);
            var expectedBtns = map.Buttons.Where(b => OnScreen(kit, b, map.BtnsContainer!, btnSize)).Select(b => b.LevelIdx).ToHashSet();
            Assert.Equal(expectedBtns, map.ShownButtons.Select(b => b.LevelIdx).ToHashSet());
            // Looks at all the placeholders and not just the map's own list of shown ones, so an
            // object left behind in one that has gone off screen is caught too.
            Assert.All(map.Buttons, b => Assert.Equal(expectedBtns.Contains(b.LevelIdx), b.Shown != null));
            var expectedTiles = map.Tiles.Where(t => OnScreen(kit, t, map.TilesContainer!, tileSize)).ToList();
            Assert.Equal(expectedTiles, map.Tiles.Where(t => t.IsShown).ToList());
            // A button cut by the screen's edge counts as on screen.
            partial += map.ShownButtons.Count(b => !OnScreen(kit, b, map.BtnsContainer!, btnSize * 0.01f));
        }
        // Makes sure the steps really met the hard case; without it, a run with no button cut by
        // the edge would pass unnoticed.
        Assert.True(partial > 0, "no button was ever cut by the edge");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(280)]
    public void Tiles_stack_up_from_the_bottom_of_the_strip_one_tile_height_apart(int t)
    {
        using var kit = new MapKit();
        // Positions are centres: tile 0 lies at half a tile height and tile 280, the last, at
        // 280.5.
        Assert.Equal(new Vector3(0, (t + 0.5f) * GameContent.MAP_TILE_HEIGHT, 0), kit.Map.Tiles[t].Position);
    }

    [Theory]
    [InlineData(1080, 1280)]
    [InlineData(540, 1280)]
    [InlineData(720, 900)]
    public void In_a_resized_window_the_last_level_still_ends_two_fifths_of_the_view_below_its_top(int w, int h)
    {
        using var kit = new MapKit(2233);
        kit.Host.Screen.Width = w;
        kit.Host.Screen.Height = h;
        kit.Host.RunFrames(2);
        for (int i = 0; i < 10; i++) kit.Host.Wheel(new Vector2(30, h / 2f), 5f);
        kit.Host.RunSeconds(2);
        // Two fifths from the top is 512 pixels in a window 1280 high and 360 in one 900 high.
        // Precision 0 compares rounded to whole pixels.
        Assert.Equal(0.4f * h, kit.ScreenOf(2233).Y, 0);
        // Turning on does not carry it further.
        kit.Host.Wheel(new Vector2(30, h / 2f), 5f);
        kit.Host.RunSeconds(1);
        Assert.Equal(0.4f * h, kit.ScreenOf(2233).Y, 0);
    }

    [Fact]
    public void The_level_at_the_middle_of_the_view_stays_there_through_one_resize_after_another()
    {
        using var kit = new MapKit(500);
        // The map opens with the current level at the middle of the view.
        Assert.Equal(640f, kit.ScreenOf(500).Y, 0);
        // The sizes follow one another on the same map, so a small shift at each resize would add
        // up and show.
        foreach (var (w, h) in new[] { (1080, 1280), (540, 1280), (900, 1600), (720, 1280) })
        {
            kit.Host.Screen.Width = w;
            kit.Host.Screen.Height = h;
            kit.Host.RunFrames(2);
            Assert.Equal(h / 2f, kit.ScreenOf(500).Y, 0);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void A_window_shrunk_to_nothing_and_restored_opens_on_the_same_level(int w, int h)
    {
        using var kit = new MapKit(500);
        var before = kit.ScreenOf(500);
        kit.Host.Screen.Width = w;
        kit.Host.Screen.Height = h;
        // The map has to live through frames at this size, where there is no view to speak of, and
        // still know its place when the window comes back.
        kit.Host.RunFrames(2);
        kit.Host.Screen.Width = 720;
        kit.Host.Screen.Height = 1280;
        kit.Host.RunFrames(2);
        Assert.Equal(before.Y, kit.ScreenOf(500).Y, 0);
        Assert.True(kit.Button(500).Current!.ActiveSelf);
    }

    [Fact]
    public void At_the_end_of_the_strip_the_last_level_sits_two_fifths_of_the_view_below_its_top()
    {
        using var kit = new MapKit(2233);
        for (int i = 0; i < 10; i++) kit.Host.Wheel(new Vector2(30, 600), 5f);
        kit.Host.RunSeconds(2);
        Assert.Equal(kit.Scroller.Range.min, kit.Scroller.ContentPosition.Y);
        Assert.Equal(0.4f * kit.Host.Screen.Height, kit.ScreenOf(2233).Y, 0);
    }

    [Fact]
    public void A_map_at_rest_reports_no_scrolling()
    {
        using var kit = new MapKit(40);
        int scrolled = 0;
        // Subscribed after MapKit has run its opening frames, so scrolling done while the map
        // opens is not counted.
        kit.Scroller.DidScroll += () => scrolled++;
        kit.Host.RunFrames(30);
        Assert.Equal(0, scrolled);
        kit.Host.Wheel(new Vector2(30, 600), 1f);
        kit.Host.RunFrames(2);
        Assert.True(scrolled > 0);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_glide_slows_down_every_frame_and_rests_at_the_end_it_reaches(float notch)
    {
        // Starts a short way from the end the wheel turns toward, so that the glide reaches it
        // before it dies out.
        using var kit = new MapKit(notch > 0 ? 2200 : 30);
        var s = kit.Scroller;
        for (int i = 0; i < 3; i++) kit.Host.Wheel(new Vector2(30, 600), notch * 4f);
        float last = MathF.Abs(s.Velocity);
        Assert.True(last > 0);
        for (int f = 0; f < 600 && s.Velocity != 0; f++)
        {
            kit.Host.RunFrames(1);
            // Speed must fall strictly from frame to frame, with 0 as the one value that may
            // follow anything. Comparing absolute values lets one rule serve both directions.
            Assert.True(MathF.Abs(s.Velocity) < last || s.Velocity == 0, $"frame {f}: {s.Velocity} after {last}");
            // Reaching the end stops the glide at once.
            if (s.ContentPosition.Y == s.Range.min || s.ContentPosition.Y == s.Range.max) Assert.Equal(0, s.Velocity);
            last = MathF.Abs(s.Velocity);
        }
        Assert.Equal(0, s.Velocity);
        Assert.Equal(notch > 0 ? s.Range.min : s.Range.max, s.ContentPosition.Y);
    }

    [Theory]
    [InlineData(1080, 1280)]
    [InlineData(540, 1280)]
    [InlineData(720, 900)]
    public void A_resized_window_keeps_the_level_at_the_middle_of_the_view_there(int w, int h)
    {
        using var kit = new MapKit(500);
        // Kept as a share of the height, since the pixel position itself changes with the window:
        // about 0.5 before and after.
        float before = kit.ScreenOf(500).Y / kit.Host.Screen.Height;
        kit.Host.Screen.Width = w;
        kit.Host.Screen.Height = h;
        kit.Host.RunFrames(2);
        Assert.Equal(before, kit.ScreenOf(500).Y / h, 2);
    }

    /// <summary>
    /// The labels read 9, 42, 100, 999, 1000 and 2234, which covers one to four digits and both
    /// sides of the step from two to three and from three to four.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(41)]
    [InlineData(99)]
    [InlineData(998)]
    [InlineData(999)]
    [InlineData(2233)]
    public void Every_level_number_fits_inside_its_button_and_short_ones_keep_their_size(int idx)
    {
        using var kit = new MapKit(idx);
        // A fresh copy of the template gives the font sizes before any number has been fitted, as
        // the measure for the labels on the map.
        var made = kit.Host.Templates.Load(MBMap.btn_res)!.Instantiate().GetComponent<MBMapBtn>()!.LevelTxts.Select(t => t.FontSize).ToArray();
        var labels = kit.Button(idx).LevelTxts;
        Assert.Equal(made.Length, labels.Length);
        string number = (idx + 1).ToString();
        for (int i = 0; i < labels.Length; i++)
        {
            Assert.Equal(number, labels[i].Text);
            float width = ApproxTextMeasure.Instance.Measure(number, labels[i].FontSize, labels[i].Bold);
            // The limit is the button's full diameter, in the same units as the measured text.
            Assert.True(width <= 2 * GameContent.MAP_BTN_RADIUS, $"{number} is {width} wide");
            if (number.Length <= 2) Assert.Equal(made[i], labels[i].FontSize);
            else Assert.True(labels[i].FontSize < made[i]);
        }
    }

    [Fact]
    public void Only_the_current_levels_halo_breathes()
    {
        using var kit = new MapKit(20);
        // Brings the won level just below the current one on screen as well, so both halos can be
        // watched through the same frames.
        kit.WheelTo(19);
        var current = kit.Button(20).Halo!;
        var other = kit.Button(19).Halo!;
        var scales = new List<float>();
        for (int f = 0; f < 60; f++)
        {
            kit.Host.RunFrames(1);
            scales.Add(current.LocalScale.X);
            Assert.Equal(System.Numerics.Vector3.One, other.LocalScale);
        }
        // The spread proves that the halo moves, and the range below keeps it within 15 percent of
        // its normal size.
        Assert.True(scales.Max() - scales.Min() > 0.05f, "the halo stands still");
        Assert.All(scales, x => Assert.InRange(x, 0.85f, 1.15f));
    }
}
