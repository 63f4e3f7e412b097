/*
 * Drives a text field on a headless host with clicks, typed text, keys and pastes, then checks its
 * text, caret, selection and events. Focused builds the field and clicks it, because typing
 * reaches a field through focus; Run then plays a compact script of steps in order. Tests that
 * need exact pointer positions or listeners work directly on the host and field that Focused
 * returns. Listeners are attached after that first click, so their logs start from a focused,
 * empty field.
 */
using System.Numerics;

namespace Carom.Engine.Tests.UI;

public class InputFieldTests
{
    // The field spans 0..400 × 0..60; its label is inset by 12, so with the headless measure (16 units a
    // character at size 32) character i starts at x = 12 + 16 i.
    private static (HeadlessHost host, InputField field) Focused(int limit = 0, InputContentType type = InputContentType.Standard)
    {
        var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("ui");
        var field = UIBuilder.InputField(canvas.Transform, "f", "type here");
        field.Layout().Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 60));
        field.CharacterLimit = limit;
        field.ContentType = type;
        // Focus comes from a real click inside the field. The label is still empty, so the caret
        // starts at 0 wherever the click lands.
        host.Click(new Vector2(200, 30));
        Assert.True(field.IsFocused);
        return (host, field);
    }

    // Steps: "t:text" types, "k:Key" presses a key ("+S" with shift, "+C" with control), "p:text" pastes.
    private static void Run(HeadlessHost host, string script)
    {
        // Steps are separated by spaces, so the text of a step cannot itself contain one.
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Skips the letter and the colon. A backslash followed by n in the script becomes a
            // real line break, which lets a paste carry one.
            var arg = step[2..].Replace("\\n", "\n");
            switch (step[0])
            {
                case 't': host.TypeText(arg); break;
                case 'p':
                    host.Input.Clipboard.SetText(arg);
                    host.Key(Key.V, Key.LeftControl);
                    break;
                case 'k':
                    // "Left+S" splits into the key Left and the modifier S. Any modifier other
                    // than S is taken as control, so "A+C" presses A with control.
                    var parts = arg.Split('+');
                    var mods = parts.Skip(1).Select(m => m == "S" ? Key.LeftShift : Key.LeftControl).ToArray();
                    // Enum.Parse throws on a name that is not a Key, so a misspelt key fails the
                    // test instead of being skipped.
                    host.Key(Enum.Parse<Key>(parts[0]), mods);
                    break;
            }
        }
    }

    [Theory]
    [InlineData("t:abc", 0, false, "abc", 3, 3, 3)]
    [InlineData("t:abc k:Left k:Left t:X", 0, false, "aXbc", 2, 2, 2)]
    [InlineData("t:abcd k:Left+S k:Left+S t:Z", 0, false, "abZ", 3, 3, 3)]           // a selection is replaced
    [InlineData("t:abcd k:Home k:Right+S k:Right+S k:Backspace", 0, false, "cd", 0, 0, 0)]
    [InlineData("t:abcd k:Home k:Delete", 0, false, "bcd", 0, 0, 0)]
    [InlineData("t:abcd k:Backspace k:Backspace", 0, false, "ab", 2, 2, 2)]
    [InlineData("t:abc k:Left+S k:Left+S k:Right", 0, false, "abc", 3, 3, 3)]          // Right collapses to the selection's end
    [InlineData("t:abcd k:Left k:End+S", 0, false, "abcd", 4, 3, 4)]
    [InlineData("t:ab k:A+C k:C+C k:End k:V+C", 0, false, "abab", 4, 4, 4)]
    [InlineData("t:abcd k:A+C k:X+C k:V+C k:V+C", 0, false, "abcdabcd", 8, 8, 8)]
    [InlineData("t:abc p:12345", 5, false, "abc12", 5, 5, 5)]                          // paste cut to the limit
    [InlineData("t:12345", 3, false, "123", 3, 3, 3)]
    [InlineData("t:abcd k:Left+S t:XY", 4, false, "abcX", 4, 4, 4)]                    // the replaced selection frees room
    [InlineData("p:a\\nb", 0, false, "ab", 2, 2, 2)]                                   // one line: breaks are dropped
    [InlineData("t:-1a2-3", 0, true, "-123", 4, 4, 4)]
    [InlineData("t:-5 k:Home t:7", 0, true, "-5", 0, 0, 0)]                            // nothing before the sign
    [InlineData("t:5 k:Home t:-", 0, true, "-5", 1, 1, 1)]
    [InlineData("t:12 k:A+C p:-x9", 0, true, "-9", 2, 2, 2)]
    [InlineData("k:Backspace k:Delete k:Left", 0, false, "", 0, 0, 0)]                 // nothing to edit: no error
    public void Editing_moves_the_caret_replaces_selections_and_keeps_limits(string script, int limit, bool integer,
        string text, int caret, int selStart, int selEnd)
    {
        var (host, field) = Focused(limit, integer ? InputContentType.IntegerNumber : InputContentType.Standard);
        Run(host, script);
        Assert.Equal(text, field.Text);
        // Without a selection, start and end both equal the caret. "t:abcd k:Left k:End+S" moves
        // the caret to 3, then extends to 4, which gives (4, 3, 4).
        Assert.Equal((caret, selStart, selEnd), (field.CaretPosition, field.SelectionStart, field.SelectionEnd));
        // The visible label has to follow the field's text, so both are compared.
        Assert.Equal(text, field.TextComponent!.Text);
    }

    [Fact]
    public void Copy_and_cut_go_to_the_clipboard()
    {
        var (host, field) = Focused();
        // Typing leaves the caret at 5; two shifted Lefts take it to 3 and select "lo". Copying
        // leaves the text whole, as the later "ello" shows.
        Run(host, "t:hello k:Left+S k:Left+S k:C+C");
        Assert.Equal("lo", host.Input.Clipboard.GetText());
        // Home drops the old selection, so the shifted Right selects just "h" for the cut.
        Run(host, "k:Home k:Right+S k:X+C");
        Assert.Equal("h", host.Input.Clipboard.GetText());
        Assert.Equal("ello", field.Text);
    }

    [Fact]
    public void Pointer_places_the_caret_and_a_drag_selects()
    {
        var (host, field) = Focused();
        host.TypeText("abcdefgh");
        // Character 2 starts at x = 44 and the press is at 47, less than half a character further,
        // so the caret goes to 2.
        host.PointerDown(new Vector2(12 + 16 * 2 + 3, 30));
        Assert.Equal((2, 2, 2), (field.CaretPosition, field.SelectionStart, field.SelectionEnd));
        // The drag ends at x = 90, just short of the boundary at 92. The caret takes the nearest
        // boundary, 5, not the start of the character under the pointer, 4.
        host.PointerDrag(new Vector2(12 + 16 * 5 - 2, 30), 2);
        host.PointerUp();
        Assert.Equal((5, 2, 5), (field.CaretPosition, field.SelectionStart, field.SelectionEnd));
        host.RunFrames(1);
        // The highlight is drawn by the field's own object, so the selection colour is what tells
        // it from the field's other commands.
        var highlight = host.Render.DrawList.Commands.Single(c => c.Source == field.GameObject && c.Color == field.SelectionColor);
        // The selection 2..5 starts at 12 + 16 × 2 = 44 and is 3 × 16 = 48 wide.
        Assert.Equal((12f + 32f, 48f), (highlight.X, highlight.W));
        host.PointerDown(new Vector2(390, 30)); // past the end
        // The text ends at x = 12 + 16 × 8 = 140, so a press at 390 is held to the last position,
        // 8.
        Assert.Equal(8, field.CaretPosition);
    }

    [Fact]
    public void Enter_submits_then_ends_the_edit_and_keys_no_longer_type()
    {
        var (host, field) = Focused();
        var log = new List<string>();
        field.OnValueChanged.AddListener(t => log.Add("changed:" + t));
        field.OnSubmit.AddListener(t => log.Add("submit:" + t));
        field.OnEndEdit.AddListener(t => log.Add("end:" + t));
        host.TypeText("ab");
        host.Key(Key.Enter);
        host.TypeText("c");
        // Each typed character raises its own change, and submit comes before end. The "c" typed
        // after Enter leaves no entry.
        Assert.Equal(["changed:a", "changed:ab", "submit:ab", "end:ab"], log);
        Assert.False(field.IsFocused);
        Assert.Null(host.Input.FocusedField);
    }

    [Theory]
    [InlineData("elsewhere")]
    [InlineData("escape")]
    [InlineData("other field")]
    public void The_edit_ends_on_a_press_elsewhere_escape_or_another_field(string how)
    {
        var (host, field) = Focused();
        var canvas = field.GetComponentInParent<Canvas>()!;
        var other = UIBuilder.InputField(canvas.Transform, "g", "");
        // The second field covers y 200..260, so a click at (200, 230) hits it and one at (600,
        // 900) misses both fields.
        other.Layout().Place(Vector2.Zero, new Vector2(0, 200), new Vector2(400, 60));
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        host.TypeText("12");
        if (how == "elsewhere") host.Click(new Vector2(600, 900));
        else if (how == "escape") host.Key(Key.Escape);
        else host.Click(new Vector2(200, 230));
        // One entry means the edit ended once, whichever way it was left.
        Assert.Equal(["12"], ends);
        Assert.False(field.IsFocused);
        Assert.Equal(how == "other field", other.IsFocused);
        // With the other field focused this goes there; in each case the first field must keep
        // "12".
        host.TypeText("3");
        Assert.Equal("12", field.Text);
    }

    [Fact]
    public void Text_set_from_code_is_filtered_and_the_placeholder_shows_only_when_empty()
    {
        var (host, field) = Focused(limit: 4, type: InputContentType.IntegerNumber);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.Text = "12x345";
        // The x is dropped before the limit is applied: "12345" is cut to "1234". Cutting to four
        // characters first would have left "123".
        Assert.Equal("1234", field.Text);
        Assert.False(field.Placeholder!.Enabled);
        field.Text = "1234"; // same text: no event
        field.Text = "";
        Assert.True(field.Placeholder.Enabled);
        Assert.Equal(["1234", ""], changes);
    }
}
