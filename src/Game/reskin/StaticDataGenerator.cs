using System.Globalization;
using System.Text;

namespace Core;

/// <summary>Turns the static data input JSON into the C# class the game reads its reskinnable constants from.</summary>
public sealed class StaticDataGenerator
{
    public sealed class StaticPropsJson
    {
        public List<StaticColorArrayJson> colors_arrays = new();
        public List<StaticStringArrayJson> strings_arrays = new();
        public List<StaticStringPropJson> string_props = new();
        public List<StaticIntPropJson> int_props = new();
    }

    public sealed class ColorJson
    {
        public int[] rgba = [];
    }

    public sealed class StaticColorArrayJson
    {
        public string prop_name = "";
        public List<ColorJson> value = new();
    }

    public sealed class StaticStringArrayJson
    {
        public string prop_name = "";
        public List<string> value = new();
    }

    public sealed class StaticStringPropJson
    {
        public string prop_name = "";
        public string value = "";
    }

    public sealed class StaticIntPropJson
    {
        public string prop_name = "";
        public int value;
    }

    private static readonly HashSet<string> s_keywords =
    [
        "abstract", "as", "base", "bool", "break", "byte", "case", "catch", "char", "checked", "class", "const",
        "continue", "decimal", "default", "delegate", "do", "double", "else", "enum", "event", "explicit", "extern",
        "false", "finally", "fixed", "float", "for", "foreach", "goto", "if", "implicit", "in", "int", "interface",
        "internal", "is", "lock", "long", "namespace", "new", "null", "object", "operator", "out", "override",
        "params", "private", "protected", "public", "readonly", "ref", "return", "sbyte", "sealed", "short",
        "sizeof", "stackalloc", "static", "string", "struct", "switch", "this", "throw", "true", "try", "typeof",
        "uint", "ulong", "unchecked", "unsafe", "ushort", "using", "virtual", "void", "volatile", "while",
    ];

    private readonly string _dataFolder;

    public StaticDataGenerator(string dataFolder) => _dataFolder = dataFolder;

    /// <summary>Writes the class for the input JSON to the data folder joined with the class path; false (logged) on failure.</summary>
    public bool Generate(string inputPath, string classPath)
    {
        var input = Utils.getJsonObj<StaticPropsJson>(inputPath);
        var className = Path.GetFileNameWithoutExtension(classPath);
        var problem = input == null ? "" : Problem(input, className);
        if (input == null || problem != null)
        {
            Log.Error("can't parse:" + inputPath);
            if (!string.IsNullOrEmpty(problem)) Log.Error(problem);
            return false;
        }
        return AtomicFile.WriteAllText(Path.Combine(_dataFolder, classPath), string.Join("\n", Lines(input, className)) + "\n");
    }

    /// <summary>The source lines of the class for a checked input.</summary>
    public static List<string> Lines(StaticPropsJson input, string className)
    {
        var lines = new List<string> { "using System.Collections.Generic;", "using Carom.Engine;", "", "public static class " + className, "{" };
        foreach (var array in input.colors_arrays ?? new())
        {
            lines.Add($"    public static List<Color> {array.prop_name} = new List<Color>");
            lines.Add("    {");
            foreach (var c in array.value)
                lines.Add($"        new Color({Float(c.rgba[0])}, {Float(c.rgba[1])}, {Float(c.rgba[2])}, {Float(c.rgba[3])}),");
            lines.Add("    };");
        }
        foreach (var array in input.strings_arrays ?? new())
        {
            lines.Add($"    public static List<string> {array.prop_name} = new List<string>");
            lines.Add("    {");
            foreach (var s in array.value) lines.Add("        " + Literal(s) + ",");
            lines.Add("    };");
        }
        foreach (var prop in input.string_props ?? new()) lines.Add($"    public static string {prop.prop_name} = {Literal(prop.value)};");
        foreach (var prop in input.int_props ?? new()) lines.Add($"    public static int {prop.prop_name} = {prop.value.ToString(CultureInfo.InvariantCulture)};");
        lines.Add("}");
        return lines;
    }

    /// <summary>Why the input cannot become valid C#, or null when it can.</summary>
    public static string? Problem(StaticPropsJson input, string className)
    {
        if (!IsIdentifier(className)) return "class name \"" + className + "\" is not a valid C# identifier";
        var names = new HashSet<string>();
        var all = (input.colors_arrays ?? new()).Select(a => a?.prop_name)
            .Concat((input.strings_arrays ?? new()).Select(a => a?.prop_name))
            .Concat((input.string_props ?? new()).Select(p => p?.prop_name))
            .Concat((input.int_props ?? new()).Select(p => p?.prop_name));
        foreach (var name in all)
        {
            if (name == null || !IsIdentifier(name)) return "prop_name \"" + name + "\" is not a valid C# identifier";
            if (name == className || !names.Add(name)) return "prop_name \"" + name + "\" is given twice";
        }
        foreach (var array in input.colors_arrays ?? new())
        {
            if (array.value == null) return "colour array " + array.prop_name + " has no value";
            foreach (var c in array.value)
                if (c?.rgba == null || c.rgba.Length != 4) return "a colour of " + array.prop_name + " does not have four channels (rgba)";
        }
        foreach (var array in input.strings_arrays ?? new())
            if (array.value == null || array.value.Any(s => s == null)) return "text array " + array.prop_name + " holds a null";
        foreach (var prop in input.string_props ?? new())
            if (prop.value == null) return "text " + prop.prop_name + " is null";
        return null;
    }

    /// <summary>A plain C# identifier (letters, digits, underscores, not a keyword).</summary>
    public static bool IsIdentifier(string name) =>
        name.Length > 0 && (char.IsAsciiLetter(name[0]) || name[0] == '_') && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') && !s_keywords.Contains(name);

    /// <summary>The text as a C# string literal: quotes, backslashes and every line-breaking or control character escaped.</summary>
    public static string Literal(string text)
    {
        var sb = new StringBuilder(text.Length + 2).Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < ' ' || c == '\u007f' || c == '\u0085' || c == '\u2028' || c == '\u2029')
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    private static string Float(int channel) => channel.ToString(CultureInfo.InvariantCulture) + "f";
}
