/*
 * Converts a BBSLevel to JSON text and back under one strict shape. Write sends each cell through
 * CellWriter, a visitor that adds one object per cell to the writer Write opened. Read parses the
 * text, has Only refuse surplus fields, and pulls values through Field and Int, while ReadCell
 * picks the cell type from its "class" string. Bad input found on the way surfaces as FormatError,
 * with a path such as Data[3].row where one applies. The class and field names are spelled out on
 * both sides, so a new cell class or field has to be added to CellWriter and ReadCell alike.
 */
using System.Text;
using System.Text.Json;

namespace Carom.Tools.Levels;

/// <summary>
/// The tool's JSON form of a level: Obj, Moves, the stars, then Data with each cell's "class"
/// followed by its fields in model order; enumerations as numbers.
/// </summary>
public static class LevelJson
{
    /// <summary>A JSON text that does not describe a level.</summary>
    public sealed class FormatError(string message) : Exception(message);

    public static string Write(BBSLevel level)
    {
        var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, and disposing it flushes. The buffer
        // is therefore read only after this block; reading it inside could give cut-off text.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("Obj", (byte)level.Obj);
            json.WriteNumber("Moves", level.Moves);
            json.WriteNumber("Star1", level.Star1);
            json.WriteNumber("Star2", level.Star2);
            json.WriteNumber("Star3", level.Star3);
            json.WriteStartArray("Data");
            var cells = new CellWriter(json);
            // Accept leads to the Visit overload for the cell's own class, and each overload
            // writes one complete object, so the array keeps the order of Data.
            foreach (var cell in level.Data)
                cell.Accept(cells);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Parses a level; throws <see cref="FormatError"/> with the reason.</summary>
    public static BBSLevel Read(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new FormatError("not valid JSON: " + e.Message);
        }
        // Every JsonElement below is a view into this document and stops working once it is
        // disposed, so the level must hold only copied values by the end of the block.
        using (doc)
        {
            var root = doc.RootElement;
            // Checked before any field is looked up, because property access on a non-object
            // throws InvalidOperationException, which callers expecting FormatError would miss.
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatError("the level must be a JSON object");
            // Only catches surplus and repeated names; a missing one is caught later by Field. The
            // order of fields in the text does not matter.
            Only(root, "level", "Obj", "Moves", "Star1", "Star2", "Star3", "Data");
            var level = new BBSLevel
            {
                Obj = (BBSLevelObj)Int(root, "Obj", 0, byte.MaxValue, "level"),
                Moves = (int)Int(root, "Moves", int.MinValue, int.MaxValue, "level"),
                Star1 = (int)Int(root, "Star1", int.MinValue, int.MaxValue, "level"),
                Star2 = (int)Int(root, "Star2", int.MinValue, int.MaxValue, "level"),
                Star3 = (int)Int(root, "Star3", int.MinValue, int.MaxValue, "level"),
            };
            var data = Field(root, "Data", "level");
            if (data.ValueKind != JsonValueKind.Array)
                throw new FormatError("Data must be an array");
            // Counts from 0 and moves on after use, so a fault in the fourth cell is reported
            // under Data[3].
            int i = 0;
            foreach (var cell in data.EnumerateArray())
                level.Data.Add(ReadCell(cell, $"Data[{i++}]"));
            return level;
        }
    }

    /// <summary>
    /// Position is read before the class name is judged: {"class":"X"} is refused for lacking
    /// "row", not for its unknown class.
    /// </summary>
    private static IBBSLevelCell ReadCell(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new FormatError($"{where} must be an object");
        var cls = Field(e, "class", where);
        if (cls.ValueKind != JsonValueKind.String)
            throw new FormatError($"{where}.class must be a string");
        string name = cls.GetString()!;
        byte row = (byte)Int(e, "row", 0, byte.MaxValue, where);
        byte col = (byte)Int(e, "col", 0, byte.MaxValue, where);
        switch (name)
        {
            case "BBSNumberedLevelCell":
                Only(e, where, "class", "row", "col", "number", "type");
                return new BBSNumberedLevelCell
                {
                    row = row,
                    col = col,
                    number = (short)Int(e, "number", short.MinValue, short.MaxValue, where),
                    type = (BBSCellType)Int(e, "type", 0, byte.MaxValue, where),
                };
            case "BBSLazerCell":
                Only(e, where, "class", "row", "col", "is_ver");
                var flag = Field(e, "is_ver", where);
                if (flag.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    throw new FormatError($"{where}.is_ver must be true or false");
                return new BBSLazerCell { row = row, col = col, is_ver = flag.GetBoolean() };
            case "BBSBombCell":
                Only(e, where, "class", "row", "col", "number");
                return new BBSBombCell { row = row, col = col, number = (short)Int(e, "number", short.MinValue, short.MaxValue, where) };
        }
        // These classes carry nothing but a position. Their shared field check waits until after
        // the null test, so an unknown class is reported as such rather than as an unknown field.
        IBBSLevelCell? plain = name switch
        {
            "BBSPingpongCell" => new BBSPingpongCell { row = row, col = col },
            "BBSReflectedCell" => new BBSReflectedCell { row = row, col = col },
            "BBSLightningCell" => new BBSLightningCell { row = row, col = col },
            "BBSStrongerBallCell" => new BBSStrongerBallCell { row = row, col = col },
            "BBSGhostCell" => new BBSGhostCell { row = row, col = col },
            "BBSBlackHoleCell" => new BBSBlackHoleCell { row = row, col = col },
            "BBSSteelCell" => new BBSSteelCell { row = row, col = col },
            _ => null,
        };
        if (plain == null)
            throw new FormatError($"{where}: unknown cell class '{name}'");
        Only(e, where, "class", "row", "col");
        return plain;
    }

    /// <summary>
    /// A field that is present but null in the JSON counts as found, so callers still check the
    /// ValueKind.
    /// </summary>
    private static JsonElement Field(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v) ? v : throw new FormatError($"{where} lacks \"{name}\"");

    /// <summary>
    /// Both bounds are inclusive, which lets callers narrow the result without loss: a row of 256
    /// fails against the maximum of 255 instead of wrapping to 0.
    /// </summary>
    private static long Int(JsonElement e, string name, long min, long max, string where)
    {
        var v = Field(e, name, where);
        // The kind test must come first, since TryGetInt64 throws on anything but a number. It
        // returns false for fractions such as 2.5 and for values beyond a long.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long n) || n < min || n > max)
            throw new FormatError($"{where}.{name} must be a whole number from {min} to {max}");
        return n;
    }

    // Unknown or repeated fields are refused: a typo must not silently drop a value.
    private static void Only(JsonElement e, string where, params string[] names)
    {
        var seen = new HashSet<string>();
        foreach (var p in e.EnumerateObject())
        {
            // The comparison is case-sensitive, so "moves" is refused where "Moves" is expected.
            if (Array.IndexOf(names, p.Name) < 0)
                throw new FormatError($"{where}: unknown field \"{p.Name}\"");
            // The parsed document keeps repeated properties and enumerates each of them, so the
            // second one makes Add return false.
            if (!seen.Add(p.Name))
                throw new FormatError($"{where}: field \"{p.Name}\" given twice");
        }
    }

    private sealed class CellWriter(Utf8JsonWriter json) : IBBSCellVisitor
    {
        public void Visit(BBSNumberedLevelCell cell)
        {
            Start("BBSNumberedLevelCell", cell.row, cell.col);
            json.WriteNumber("number", cell.number);
            json.WriteNumber("type", (byte)cell.type);
            json.WriteEndObject();
        }

        public void Visit(BBSLazerCell cell)
        {
            Start("BBSLazerCell", cell.row, cell.col);
            json.WriteBoolean("is_ver", cell.is_ver);
            json.WriteEndObject();
        }

        public void Visit(BBSBombCell cell)
        {
            Start("BBSBombCell", cell.row, cell.col);
            json.WriteNumber("number", cell.number);
            json.WriteEndObject();
        }

        public void Visit(BBSPingpongCell cell) => Plain("BBSPingpongCell", cell.row, cell.col);
        public void Visit(BBSReflectedCell cell) => Plain("BBSReflectedCell", cell.row, cell.col);
        public void Visit(BBSLightningCell cell) => Plain("BBSLightningCell", cell.row, cell.col);
        public void Visit(BBSStrongerBallCell cell) => Plain("BBSStrongerBallCell", cell.row, cell.col);
        public void Visit(BBSGhostCell cell) => Plain("BBSGhostCell", cell.row, cell.col);
        public void Visit(BBSBlackHoleCell cell) => Plain("BBSBlackHoleCell", cell.row, cell.col);
        public void Visit(BBSSteelCell cell) => Plain("BBSSteelCell", cell.row, cell.col);

        /// <summary>
        /// Leaves the object open so the caller can append its own fields; each caller must then
        /// close it, or the next cell would start inside this one.
        /// </summary>
        private void Start(string name, byte row, byte col)
        {
            json.WriteStartObject();
            json.WriteString("class", name);
            json.WriteNumber("row", row);
            json.WriteNumber("col", col);
        }

        private void Plain(string name, byte row, byte col)
        {
            Start(name, row, col);
            json.WriteEndObject();
        }
    }
}
