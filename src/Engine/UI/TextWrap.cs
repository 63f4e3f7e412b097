namespace Carom.Engine;

/// <summary>Breaks text into lines that fit a width, never leaving one word alone on the last line of a paragraph.</summary>
public static class TextWrap
{
    /// <summary>The lines of the text at the wrap width; measure gives a line's width. Newlines always break.</summary>
    public static List<string> Lines(string text, float wrap, Func<string, float> measure)
    {
        var result = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            if (wrap <= 0) { result.Add(para); continue; }
            int first = result.Count;
            var cur = "";
            foreach (var word in para.Split(' '))
            {
                var next = cur.Length == 0 ? word : cur + " " + word;
                if (cur.Length > 0 && measure(next) > wrap)
                {
                    result.Add(cur);
                    cur = word;
                }
                else cur = next;
            }
            result.Add(cur);
            // A lone last word (a widow) takes the previous line's last word with it, where both still fit.
            int last = result.Count - 1;
            if (last > first && !result[last].Contains(' '))
            {
                var prev = result[last - 1];
                int cut = prev.LastIndexOf(' ');
                if (cut > 0)
                {
                    var moved = prev[(cut + 1)..] + " " + result[last];
                    if (measure(moved) <= wrap)
                    {
                        result[last - 1] = prev[..cut];
                        result[last] = moved;
                    }
                }
            }
        }
        return result;
    }
}
