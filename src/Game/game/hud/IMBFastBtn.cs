/// <summary>The fast-forward button: shown during a long volley, it raises the game speed step by step.</summary>
public interface IMBFastBtn
{
    /// <summary>Hides the button and puts the game back to normal speed.</summary>
    void Hide();

    /// <summary>Shows the button and raises the speed one step.</summary>
    void Show();
}
