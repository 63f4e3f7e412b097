namespace Carom.Engine;

/// <summary>The system clipboard as input fields see it; a backend supplies the real one.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text (empty when none).</summary>
    string GetText();

    /// <summary>Replaces the clipboard's text.</summary>
    void SetText(string text);
}
