using RL = Raylib_cs;

namespace Carom.Engine.Raylib;

/// <summary>The desktop's clipboard through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => RL.Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => RL.Raylib.SetClipboardText(text ?? "");
}
