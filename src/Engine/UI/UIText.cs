using System.Numerics;

namespace Carom.Engine;

/// <summary>A label laid out in its object's rectangle: aligned horizontally and vertically, optionally wrapped to its width.</summary>
public sealed class UIText : UIGraphic
{
    /// <summary>Creates a label; labels let the pointer through unless asked otherwise.</summary>
    public UIText() => RaycastTarget = false;

    private string _text = "";
    private int _number;
    private bool _numberPending;   // _number is shown but not yet written out as _text
    private bool _textIsNumber;    // _text was written out from _number

    /// <summary>The text shown ('\n' breaks lines).</summary>
    public string Text
    {
        get
        {
            if (_numberPending)
            {
                _numberPending = false;
                _textIsNumber = true;
                _text = _number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            return _text;
        }
        set
        {
            _text = value;
            _numberPending = false;
            _textIsNumber = false;
        }
    }

    /// <summary>Shows a whole number; its text is made when read or drawn, so a counter stepped every frame of a run nobody draws makes none.</summary>
    public void SetNumber(int value)
    {
        if (_number == value && (_numberPending || _textIsNumber)) return;
        _number = value;
        _numberPending = true;
    }

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Horizontal alignment in the rectangle.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Vertical alignment in the rectangle.</summary>
    public TextVAlign VAlign { get; set; } = TextVAlign.Middle;

    /// <summary>Bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Wraps lines at the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>The x of the anchor point inside a rectangle for the alignment.</summary>
    internal float AnchorX(in UIRect rect) => Align switch
    {
        TextAlign.Left => rect.X,
        TextAlign.Right => rect.Right,
        _ => rect.X + rect.W / 2,
    };

    /// <inheritdoc/>
    protected override void Emit(DrawList list, in UIRect rect, in Matrix3x2 m, float alpha)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var c = DrawColor(alpha);
        if (c.A <= 0) return;
        float y = VAlign switch { TextVAlign.Top => rect.Y, TextVAlign.Bottom => rect.Bottom, _ => rect.Y + rect.H / 2 };
        list.AddText(m, Text, AnchorX(rect), y, FontSize, c, Align, VAlign, Bold, Wrap ? rect.W : 0, GameObject);
    }
}
