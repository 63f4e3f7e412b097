namespace Core;

/// <summary>The message pop-up's component: a title, a message and what closing does.</summary>
public interface IMsgPopUp
{
    void SetData(string title, string message, Action? close);
}
