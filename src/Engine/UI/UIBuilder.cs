using System.Numerics;

namespace Carom.Engine;

/// <summary>Short-hands that build UI objects in code (templates and tools): each makes a child object on the UI layer with a layout and the named parts.</summary>
public static class UIBuilder
{
    /// <summary>A root object with a canvas.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, bool modal = false)
    {
        var go = new GameObject(name) { Layer = Layers.UI };
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        c.Modal = modal;
        return c;
    }

    /// <summary>An empty child object with a layout (centred, 100 × 100 until placed).</summary>
    public static RectLayout Rect(Transform parent, string name)
    {
        var go = new GameObject(name) { Layer = Layers.UI };
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go.AddComponent<RectLayout>();
    }

    /// <summary>The layout of a UI object (added when missing).</summary>
    public static RectLayout Layout(this Component c) => c.GameObject.GetOrAddComponent<RectLayout>();

    /// <summary>A child rectangle filled with a colour.</summary>
    public static UIImage Image(Transform parent, string name, Color color, float cornerRadius = 0)
    {
        var img = Rect(parent, name).AddComponent<UIImage>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A child label that fills its parent.</summary>
    public static UIText Text(Transform parent, string name, string text, float fontSize, Color color, TextAlign align = TextAlign.Center)
    {
        var rect = Rect(parent, name).Stretch();
        var t = rect.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Align = align;
        return t;
    }

    /// <summary>A child button: a rounded background with a caption label that fills it.</summary>
    public static Button Button(Transform parent, string name, string caption, Color background, Color textColor, float fontSize = 32, float cornerRadius = 12)
    {
        var img = Image(parent, name, background, cornerRadius);
        var b = img.AddComponent<Button>();
        b.TargetGraphic = img;
        Text(img.Transform, "Caption", caption, fontSize, textColor);
        return b;
    }

    /// <summary>A child scroll view (a clipping viewport with a background) and its content, anchored along the viewport's top edge.</summary>
    public static ScrollView ScrollView(Transform parent, string name, Color background, out RectLayout content)
    {
        var img = Image(parent, name, background);
        var view = img.AddComponent<ScrollView>();
        content = Rect(img.Transform, "Content");
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0, 0);
        content.SizeDelta = new Vector2(0, 0);
        view.Content = content;
        return view;
    }

    /// <summary>A child input field: a background, the text label and a placeholder, both left-aligned with a small inset.</summary>
    public static InputField InputField(Transform parent, string name, string placeholder, float fontSize = 32, Color? background = null, Color? textColor = null)
    {
        var img = Image(parent, name, background ?? Color.White, 8);
        var field = img.AddComponent<InputField>();
        field.TargetGraphic = img;
        var ink = textColor ?? Color.Black;
        var hint = Text(img.Transform, "Placeholder", placeholder, fontSize, ink.WithAlpha(0.45f), TextAlign.Left);
        hint.Layout().Stretch(12);
        var label = Text(img.Transform, "Text", "", fontSize, ink, TextAlign.Left);
        label.Layout().Stretch(12);
        field.Placeholder = hint;
        field.TextComponent = label;
        field.Text = "";
        return field;
    }

    /// <summary>A child horizontal slider: a track, a fill and a handle.</summary>
    public static Slider Slider(Transform parent, string name, Color track, Color fill, Color handle)
    {
        var bg = Image(parent, name, track, 8);
        var slider = bg.AddComponent<Slider>();
        slider.TargetGraphic = bg;
        var f = Image(bg.Transform, "Fill", fill, 8);
        f.Layout().SizeDelta = Vector2.Zero;
        var h = Image(bg.Transform, "Handle", handle, 16);
        h.Layout().SizeDelta = new Vector2(32, 8);
        slider.FillRect = f.Layout();
        slider.HandleRect = h.Layout();
        return slider;
    }

    /// <summary>A child drop-down: a background with a caption showing the chosen option.</summary>
    public static Dropdown Dropdown(Transform parent, string name, IEnumerable<string> options, float fontSize = 32, Color? background = null, Color? textColor = null)
    {
        var img = Image(parent, name, background ?? Color.White, 8);
        var dd = img.AddComponent<Dropdown>();
        dd.TargetGraphic = img;
        var caption = Text(img.Transform, "Caption", "", fontSize, textColor ?? Color.Black, TextAlign.Left);
        caption.Layout().Stretch(12);
        dd.CaptionText = caption;
        dd.Options.AddRange(options);
        dd.RefreshShownValue();
        return dd;
    }
}
