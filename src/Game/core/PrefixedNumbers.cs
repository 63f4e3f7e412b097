using System.Globalization;

/// <summary>
/// The texts of a prefix and a number ("X12"), each made once: a counter that rewrites its label on every
/// frame its value changes would otherwise make a new string each time.
/// </summary>
public sealed class PrefixedNumbers(string prefix, int cached = 1024)
{
    private readonly string?[] _texts = new string?[cached];

    // Two threads racing on one number make equal strings; either one may stay.
    /// <summary>The prefix followed by the number in invariant digits.</summary>
    public string this[int n] => (uint)n < (uint)_texts.Length ? _texts[n] ??= Make(n) : Make(n);

    private string Make(int n) => prefix + n.ToString(CultureInfo.InvariantCulture);
}
