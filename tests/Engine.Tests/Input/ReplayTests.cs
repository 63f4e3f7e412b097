/*
 * Records the input fed to one headless host, plays it on another and requires both runs to give
 * the same events, frames and positions. DragFollower and SliderWorld supply the things that react
 * to input, and PlayOnCollider is the script that feeds a bit of everything. A recorder has to be
 * attached before the input it should catch, and Stop hands back the recording, which several
 * tests also pass through its text form. The later tests cover the rules of the text itself: what
 * is refused with one error line, and what a hand-written recording may contain.
 */
using System.Numerics;

namespace Carom.Engine.Tests.Input;

public sealed class ReplayTests
{
    /// <summary>Follows a drag with its object, a fixed step at a time, and notes each event with its frame and fixed step.</summary>
    private sealed class DragFollower : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, IScrollHandler
    {
        /// <summary>
        /// Events in the order they came; comparing this list from two runs compares order, frame,
        /// fixed step and position at once.
        /// </summary>
        public readonly List<string> Seen = new();
        /// <summary>
        /// Drag distance not yet applied to the transform: OnPointerDrag adds to it and FixedUpdate
        /// takes from it.
        /// </summary>
        private Vector2 _pending;

        /// <summary>
        /// The R format writes a float so that it reads back as the same value, so equal strings
        /// mean equal positions and not merely close ones.
        /// </summary>
        private void Note(string kind, PointerEvent e) =>
            Seen.Add($"{kind} f{Host.Time.FrameCount} s{Host.Time.FixedStepCount} {e.WorldPosition.X:R},{e.WorldPosition.Y:R}");

        public void OnPointerDown(PointerEvent e) => Note("down", e);
        public void OnPointerDrag(PointerEvent e) { _pending += e.Delta; Note("drag", e); }
        public void OnPointerUp(PointerEvent e) => Note("up", e);
        public void OnScroll(PointerEvent e) => Note("scroll " + e.ScrollDelta, e);

        protected internal override void FixedUpdate()
        {
            // Half the outstanding drag each step: where it ends depends on how frames and steps interleave.
            var step = _pending * 0.5f;
            // What is applied must leave the remainder, or the same distance would be applied
            // again. An outstanding 8 moves the object by 4, then 2, then 1 over three steps
            // without further drags.
            _pending -= step;
            // Y is negated, so a drag with a positive Delta.Y lowers the object.
            Transform.LocalPosition += new Vector3(step.X, -step.Y, 0);
        }

        protected internal override void Update()
        {
            // Keys and text are polled once a frame here, not delivered through the pointer
            // callbacks, so the replay has to put them in the right frame to be noticed alike.
            var input = Host.Input;
            if (input.GetKeyDown(Key.Space)) Seen.Add($"space f{Host.Time.FrameCount}");
            foreach (var t in input.TextInput) if (t.IsChar) Seen.Add($"char {t.Char} f{Host.Time.FrameCount}");
        }
    }

    private static (HeadlessHost host, DragFollower follower) ColliderWorld()
    {
        var host = new HeadlessHost();
        var go = new GameObject("target");
        go.AddComponent<BoxCollider>().Size = new Vector2(200, 200);
        var follower = go.AddComponent<DragFollower>();
        // No fixed step has run yet, so the physics world is brought up to date by hand before the
        // first pointer event looks for the collider.
        host.Physics.SyncTransforms();
        return (host, follower);
    }

    // A play-through with a drag over the collider, a pause, a wheel turn, a key and typed text, and an event posted before dispatch.
    private static void PlayOnCollider(HeadlessHost host)
    {
        host.PointerDown(new Vector2(360, 640));
        host.PointerDrag(new Vector2(420, 600), 5);
        host.RunFrames(3);
        host.PointerDrag(new Vector2(300, 700), 2);
        host.PointerUp();
        host.Wheel(new Vector2(380, 650), -2.5f);
        host.Key(Key.Space);
        host.TypeText("ok");
        host.RunFrames(2);
        // The key is fed from a posted action rather than between frames, so the recorder has to
        // assign it to the frame in which the action runs. It is the second of the two Space
        // presses in this script.
        host.Post(() => host.Input.FeedKeyDown(Key.Space));
        host.RunFrames(4);
        // Feeding only queues the event; the frame below is what handles it.
        host.Input.FeedPointerLeave();
        host.RunFrames(1);
    }

    private static (Slider slider, List<float> seen) SliderWorld(HeadlessHost host)
    {
        var canvas = UIBuilder.Canvas("ui");
        var s = UIBuilder.Slider(canvas.Transform, "s", Color.Gray, Color.Green, Color.White);
        s.Layout().Place(Vector2.Zero, new Vector2(100, 600), new Vector2(400, 40));
        s.MaxValue = 10;
        var seen = new List<float>();
        // Added after MaxValue is set, so the list holds changes from the drag and none from the
        // setup.
        s.OnValueChanged.AddListener(seen.Add);
        return (s, seen);
    }

    [Fact]
    public void A_recorded_slider_drag_replays_on_a_fresh_host_to_the_same_values()
    {
        var first = new HeadlessHost();
        var (s1, seen1) = SliderWorld(first);
        var recorder = InputRecorder.Attach(first);
        first.PointerDown(new Vector2(130, 620));
        first.PointerDrag(new Vector2(290, 640), 4);
        first.PointerDrag(new Vector2(210, 610), 3);
        first.PointerUp();
        // Going through text and back makes the replay depend on the written format too, not just
        // on the objects in memory.
        var recording = InputRecording.Parse(recorder.Stop().ToText())!;
        // Without this, two empty lists would pass as equal when the drag missed the slider.
        Assert.NotEmpty(seen1);

        var second = new HeadlessHost();
        var (s2, seen2) = SliderWorld(second);
        InputReplay.Play(second, recording);

        Assert.Equal(seen1, seen2);
        Assert.Equal(s1.Value, s2.Value);
        Assert.Equal(first.Time.FrameCount, second.Time.FrameCount);
    }

    [Fact]
    public void A_recorded_play_through_on_a_collider_replays_to_the_same_events_frames_and_position()
    {
        var (first, f1) = ColliderWorld();
        first.RunFrames(2); // the recording starts on a host that has run already
        var recorder = InputRecorder.Attach(first);
        PlayOnCollider(first);
        var recording = recorder.Stop();

        var (second, f2) = ColliderWorld();
        // Matches the two frames the first host ran before recording. Without them the frame
        // numbers noted in Seen would be two lower on this host and the lists would differ.
        second.RunFrames(2);
        new InputReplay(second, InputRecording.Parse(recording.ToText())!).RunToEnd();

        Assert.Contains(f1.Seen, s => s.StartsWith("scroll"));
        Assert.Contains(f1.Seen, s => s.StartsWith("char k"));
        // One press comes from the direct Key call and one from the posted action.
        Assert.Equal(2, f1.Seen.Count(s => s.StartsWith("space")));
        Assert.Equal(f1.Seen, f2.Seen);
        Assert.Equal(f1.Transform.Position, f2.Transform.Position);
        // Equal positions would prove nothing if the drag had moved neither object.
        Assert.NotEqual(Vector3.Zero, f2.Transform.Position);
        Assert.Equal(first.Input.PointerPosition, second.Input.PointerPosition);
    }

    [Fact]
    public void Recording_a_replay_gives_the_same_recording_and_its_text_round_trips()
    {
        var (first, _) = ColliderWorld();
        var recorder = InputRecorder.Attach(first);
        PlayOnCollider(first);
        var recording = recorder.Stop();

        var (second, _) = ColliderWorld();
        // Attached before the replay starts, so it hears the replayed input just as the first
        // recorder heard the live input.
        var again = InputRecorder.Attach(second);
        InputReplay.Play(second, recording);

        Assert.Equal(recording.ToText(), again.Stop().ToText());
        var parsed = InputRecording.Parse(recording.ToText())!;
        Assert.Equal(recording.Events, parsed.Events);
        // Compared without a tolerance: the text must keep the frame length to its last digit.
        Assert.Equal(recording.FrameSeconds, parsed.FrameSeconds);
        Assert.Equal(recording.Frames, parsed.Frames);
    }

    [Fact]
    public void Events_fed_after_the_last_frame_wait_for_the_next_frame_after_the_replay()
    {
        var host = new HeadlessHost();
        var recorder = InputRecorder.Attach(host);
        host.RunFrames(2);
        // Fed after the second frame with no frame to follow, so the recording ends with an event
        // that nothing has handled yet.
        host.Input.FeedPointerDown(new Vector2(5, 6));
        var recording = recorder.Stop();
        Assert.Equal(2, recording.Frames);
        // The frame of an event is the number of frames run before it, here 2. That equals Frames
        // and is still valid, while an event at frame 5 of 4 is refused.
        Assert.Equal(new RecordedInput(2, RecordedInputKind.Down, new Vector2(5, 6)), Assert.Single(recording.Events));

        var fresh = new HeadlessHost();
        var replay = new InputReplay(fresh, recording);
        replay.RunToEnd();
        Assert.True(replay.IsFinished);
        // The replay has fed the event but runs no extra frame for it, so the pointer is not held
        // until the next frame runs.
        Assert.False(fresh.Input.IsPointerHeld);
        fresh.RunFrames(1);
        Assert.True(fresh.Input.IsPointerHeld);
    }

    [Fact]
    public void A_second_recorder_on_one_host_is_refused_until_the_first_stops()
    {
        var host = new HeadlessHost();
        var first = InputRecorder.Attach(host);
        Assert.Throws<InvalidOperationException>(() => InputRecorder.Attach(host));
        first.Stop();
        // Fed between the two recorders: the stopped one must not hear it, and the second must
        // hold B alone.
        host.Input.FeedKeyDown(Key.A);
        Assert.Empty(first.Events);
        using var second = InputRecorder.Attach(host);
        host.Input.FeedKeyDown(Key.B);
        Assert.Single(second.Events);
    }

    [Fact]
    public void Frames_of_another_length_than_the_recording_s_give_one_warning()
    {
        var host = new HeadlessHost();
        var lines = new List<string>();
        using var _ = Log.Capture((level, line) => { if (level == LogLevel.Warning) lines.Add(line); });
        var recorder = InputRecorder.Attach(host);
        host.RunFrames(3);
        // These two advance the host by another length than RunFrames does, so the warning counts
        // 2 and leaves out the three ordinary frames.
        host.RunFixedSteps(2);
        recorder.Stop();
        Assert.Equal(["input recording: 2 frames did not last 0.016666666666666666 s; the replay runs them at that length"], lines);
    }

    public static TheoryData<string, string> BadRecordings => new()
    {
        { "", "incomplete" },
        { "carom-input 2\nframe-seconds 0.02\nframes 1\n", "line 1: does not start with" },
        { "carom-input 1\nframes 1\n", "line 2: expected \"frame-seconds NUMBER\"" },
        { "carom-input 1\nframe-seconds 0\nframes 1\n", "frame-seconds 0 is not between 0 and 1 s" },
        { "carom-input 1\nframe-seconds NaN\nframes 1\n", "is not between 0 and 1 s" },
        { "carom-input 1\nframe-seconds 0.02\nframes -3\n", "line 3: expected \"frames COUNT\"" },
        { "carom-input 1\nframe-seconds 0.02\nframes 4\n0 down 1\n", "line 4: expected \"down X Y\"" },
        { "carom-input 1\nframe-seconds 0.02\nframes 4\n0 move 1 Infinity\n", "line 4: expected \"move X Y\" with finite numbers" },
        { "carom-input 1\nframe-seconds 0.02\nframes 4\n0 keydown 7\n", "line 4: unknown key \"7\"" },
        { "carom-input 1\nframe-seconds 0.02\nframes 4\n0 keyup None\n", "unknown key \"None\"" },
        { "carom-input 1\nframe-seconds 0.02\nframes 4\n0 char 0\n", "expected \"char CODE\"" },
        { "carom-input 1\nframe-seconds 0.02\nframes 4\n0 jump 1 2\n", "line 4: unknown event \"jump\"" },
        { "carom-input 1\nframe-seconds 0.02\nframes 4\n0 leave 1 2\n", "line 4: expected \"leave\" alone" },
        { "carom-input 1\nframe-seconds 0.02\nframes 4\n-1 up 1 2\n", "line 4: expected \"FRAME KIND ...\"" },
        { "carom-input 1\nframe-seconds 0.02\nframes 4\n3 up 1 2\n1 down 1 2\n", "event 2 (frame 1) comes before" },
        { "carom-input 1\nframe-seconds 0.02\nframes 4\n5 up 1 2\n", "event 1 (frame 5) lies past the recording's 4 frames" },
    };

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void A_bad_recording_gives_null_and_one_error_line_naming_the_fault(string text, string expected)
    {
        var lines = new List<string>();
        InputRecording? parsed;
        // The capture takes lines of any level, so the single line asserted below also means that
        // nothing else was logged.
        using (Log.Capture((_, line) => lines.Add(line))) parsed = InputRecording.Parse(text, "aim.rec");
        Assert.Null(parsed);
        var line = Assert.Single(lines);
        Assert.StartsWith("input recording aim.rec: ", line);
        Assert.Contains(expected, line);
    }

    [Fact]
    public void A_missing_or_damaged_recording_file_gives_null_and_one_error_line()
    {
        // The finally block deletes this directory with its contents even when an assertion fails.
        string dir = Directory.CreateTempSubdirectory("carom-rec-").FullName;
        try
        {
            var lines = new List<string>();
            string damaged = Path.Combine(dir, "damaged.rec");
            File.WriteAllBytes(damaged, [0x63, 0x61, 0xFF, 0x00, 0x0A, 0x31]);
            using (Log.Capture((_, line) => lines.Add(line)))
            {
                Assert.Null(InputRecording.Load(Path.Combine(dir, "missing.rec")));
                Assert.Null(InputRecording.Load(damaged));
            }
            // One line per failed load, in the order of the loads above.
            Assert.Equal(2, lines.Count);
            Assert.Contains("missing.rec", lines[0]);
            Assert.Contains("damaged.rec", lines[1]);

            // A space is the awkward character for a format whose fields are split by spaces; it
            // is written as its code, 32, and must come back as the same event.
            var good = new InputRecording(0.02, 3, [new RecordedInput(1, RecordedInputKind.Char, Char: ' ')]);
            string path = Path.Combine(dir, "good.rec");
            Assert.True(good.Save(path));
            Assert.Equal(good.Events, InputRecording.Load(path)!.Events);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Hand_written_recordings_may_carry_comments_and_blank_lines()
    {
        // Mixes a comment before the header, an empty line and one \r\n ending among \n endings.
        // The two events of frame 2 must keep their written order.
        var r = InputRecording.Parse("# aim\ncarom-input 1\n\nframe-seconds 0.02\r\nframes 3\n0 down 1.5 -2\n2 wheel 1\n2 keydown Escape\n")!;
        Assert.Equal(
            [new RecordedInput(0, RecordedInputKind.Down, new Vector2(1.5f, -2)), new RecordedInput(2, RecordedInputKind.Wheel, Value: 1), new RecordedInput(2, RecordedInputKind.KeyDown, Key: Key.Escape)],
            r.Events);
    }
}
