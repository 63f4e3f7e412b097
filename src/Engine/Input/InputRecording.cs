using System.Globalization;
using System.Numerics;
using System.Text;

namespace Carom.Engine;

/// <summary>
/// A play-through's input: the events fed to a host, each with the frame it was fed in, the number of frames
/// the recording spans and the real seconds every frame took. Stored as a small text, one event to a line:
/// <code>
/// carom-input 1
/// frame-seconds 0.016666666666666666
/// frames 12
/// 0 down 412.5 880
/// 3 move 398 861.25
/// 9 up 398 861.25
/// </code>
/// Other kinds: "wheel DELTA", "keydown KEY", "keyup KEY" (names of <see cref="Key"/>), "char CODE" (UTF-16 code).
/// Blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class InputRecording
{
    /// <summary>The first line of every recording text.</summary>
    public const string Header = "carom-input 1";

    /// <summary>Largest recording file read, so a wrong path cannot swallow the memory.</summary>
    public const long MaxFileBytes = 16 << 20;

    private static readonly CultureInfo s_inv = CultureInfo.InvariantCulture;

    /// <summary>Creates a recording; throws if the values could not have come from a host.</summary>
    public InputRecording(double frameSeconds, long frames, IReadOnlyList<RecordedInput> events)
    {
        if (Check(frameSeconds, frames, events) is { } error) throw new ArgumentException(error);
        FrameSeconds = frameSeconds;
        Frames = frames;
        Events = events.ToArray();
    }

    /// <summary>Real seconds each frame of the play-through took.</summary>
    public double FrameSeconds { get; }

    /// <summary>Frames the recording spans.</summary>
    public long Frames { get; }

    /// <summary>The events in the order they were fed.</summary>
    public IReadOnlyList<RecordedInput> Events { get; }

    /// <summary>The recording as text.</summary>
    public string ToText()
    {
        var sb = new StringBuilder(64 + Events.Count * 24);
        sb.Append(Header).Append('\n');
        sb.Append("frame-seconds ").Append(FrameSeconds.ToString("R", s_inv)).Append('\n');
        sb.Append("frames ").Append(Frames.ToString(s_inv)).Append('\n');
        foreach (var e in Events)
        {
            sb.Append(e.Frame.ToString(s_inv)).Append(' ');
            switch (e.Kind)
            {
                case RecordedInputKind.Move: Point(sb, "move", e.Position); break;
                case RecordedInputKind.Down: Point(sb, "down", e.Position); break;
                case RecordedInputKind.Up: Point(sb, "up", e.Position); break;
                case RecordedInputKind.Wheel: sb.Append("wheel ").Append(e.Value.ToString("R", s_inv)); break;
                case RecordedInputKind.KeyDown: sb.Append("keydown ").Append(e.Key.ToString()); break;
                case RecordedInputKind.KeyUp: sb.Append("keyup ").Append(e.Key.ToString()); break;
                case RecordedInputKind.Char: sb.Append("char ").Append(((int)e.Char).ToString(s_inv)); break;
                case RecordedInputKind.Leave: sb.Append("leave"); break;
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static void Point(StringBuilder sb, string kind, Vector2 p) =>
        sb.Append(kind).Append(' ').Append(p.X.ToString("R", s_inv)).Append(' ').Append(p.Y.ToString("R", s_inv));

    /// <summary>Writes the recording atomically; false (with one log line) on failure.</summary>
    public bool Save(string path) => AtomicFile.WriteAllText(path, ToText());

    /// <summary>The recording in a file, or null with one log line if it is missing, unreadable or not a recording.</summary>
    public static InputRecording? Load(string path)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes)
            {
                Log.Error($"input recording {path}: file too large ({info.Length} bytes)");
                return null;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"cannot read input recording {path}: {e.Message}");
            return null;
        }
        return Parse(text, path);
    }

    /// <summary>The recording in a text, or null with one log line naming the source and the faulty line.</summary>
    public static InputRecording? Parse(string text, string source = "input recording")
    {
        var lines = text.Split('\n');
        int stage = 0;
        double frameSeconds = 0;
        long frames = 0;
        var events = new List<RecordedInput>();
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            string? error = stage switch
            {
                0 => line == Header ? null : $"does not start with \"{Header}\"",
                1 => ReadSetting(line, "frame-seconds", out frameSeconds),
                2 => ReadFrames(line, out frames),
                _ => ReadEvent(line, events),
            };
            if (error is not null)
            {
                Log.Error($"input recording {source}: line {i + 1}: {error}");
                return null;
            }
            if (stage < 3) stage++;
        }
        string? bad = stage < 3 ? "incomplete: header, frame-seconds and frames are required" : Check(frameSeconds, frames, events);
        if (bad is not null)
        {
            Log.Error($"input recording {source}: {bad}");
            return null;
        }
        return new InputRecording(frameSeconds, frames, events);
    }

    private static string? ReadSetting(string line, string name, out double value)
    {
        value = 0;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 || parts[0] != name || !double.TryParse(parts[1], NumberStyles.Float, s_inv, out value))
            return $"expected \"{name} NUMBER\"";
        return null;
    }

    private static string? ReadFrames(string line, out long frames)
    {
        frames = 0;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 || parts[0] != "frames" || !long.TryParse(parts[1], NumberStyles.None, s_inv, out frames))
            return "expected \"frames COUNT\"";
        return null;
    }

    private static string? ReadEvent(string line, List<RecordedInput> events)
    {
        var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (p.Length < 2 || !long.TryParse(p[0], NumberStyles.None, s_inv, out long frame))
            return "expected \"FRAME KIND ...\"";
        RecordedInput e;
        switch (p[1])
        {
            case "move" or "down" or "up":
                if (p.Length != 4 || !Finite(p[2], out float x) || !Finite(p[3], out float y))
                    return $"expected \"{p[1]} X Y\" with finite numbers";
                var kind = p[1] == "move" ? RecordedInputKind.Move : p[1] == "down" ? RecordedInputKind.Down : RecordedInputKind.Up;
                e = new RecordedInput(frame, kind, new Vector2(x, y));
                break;
            case "wheel":
                if (p.Length != 3 || !Finite(p[2], out float v) || v == 0) return "expected \"wheel DELTA\" with a finite, non-zero delta";
                e = new RecordedInput(frame, RecordedInputKind.Wheel, Value: v);
                break;
            case "keydown" or "keyup":
                if (p.Length != 3 || !TryKey(p[2], out var key)) return $"unknown key \"{(p.Length > 2 ? p[2] : "")}\"";
                e = new RecordedInput(frame, p[1] == "keydown" ? RecordedInputKind.KeyDown : RecordedInputKind.KeyUp, Key: key);
                break;
            case "char":
                if (p.Length != 3 || !int.TryParse(p[2], NumberStyles.None, s_inv, out int code) || code is <= 0 or > char.MaxValue)
                    return "expected \"char CODE\" with a code from 1 to 65535";
                e = new RecordedInput(frame, RecordedInputKind.Char, Char: (char)code);
                break;
            case "leave":
                if (p.Length != 2) return "expected \"leave\" alone";
                e = new RecordedInput(frame, RecordedInputKind.Leave);
                break;
            default:
                return $"unknown event \"{p[1]}\"";
        }
        events.Add(e);
        return null;
    }

    private static bool Finite(string s, out float v) => float.TryParse(s, NumberStyles.Float, s_inv, out v) && float.IsFinite(v);

    private static bool TryKey(string name, out Key key)
    {
        // Names only: Enum.TryParse would also take "7" or "-1".
        key = Key.None;
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: false, out key) && key != Key.None && Enum.IsDefined(key);
    }

    private static string? Check(double frameSeconds, long frames, IReadOnlyList<RecordedInput> events)
    {
        if (!double.IsFinite(frameSeconds) || frameSeconds <= 0 || frameSeconds > 1)
            return $"frame-seconds {frameSeconds.ToString(s_inv)} is not between 0 and 1 s";
        if (frames < 0) return "frames is negative";
        long last = 0;
        for (int i = 0; i < events.Count; i++)
        {
            long f = events[i].Frame;
            if (f < last) return $"event {i + 1} (frame {f}) comes before the frame of the event ahead of it";
            if (f > frames) return $"event {i + 1} (frame {f}) lies past the recording's {frames} frames";
            last = f;
        }
        return null;
    }
}
