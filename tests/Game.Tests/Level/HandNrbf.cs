/*
 * Turns a BBSLevel into NRBF bytes laid out as a Form asks, so that a reader can be tried on many
 * encodings, and on broken ones, of the same level. HandNrbf.Level creates a writer for one
 * stream, and WriteLevel puts out the header, the library, the root, list, array and cell records
 * in the chosen order, and the end record. Records point to each other by id, which is what lets
 * their order change. The writer remembers ids and class metadata as it goes, so an instance
 * serves a single stream.
 */
using System.Text;

namespace Carom.Game.Tests.Level;

/// <summary>
/// Single writes one record per null, Multiple256 writes runs with a one-byte count, and Multiple
/// writes one record with a four-byte count.
/// </summary>
public enum NullStyle { Single, Multiple256, Multiple }

/// <summary>How a fixture stream is laid out; every form is a valid NRBF encoding of the same level.</summary>
public sealed record Form(
    string Name,
    bool CellsFirst = false,
    bool RepeatMetadata = false,
    NullStyle Nulls = NullStyle.Multiple256,
    bool NegativeIds = false,
    string Version = "0.0.0.0",
    int ExtraItems = 2,
    bool InlineCells = false,
    bool InlineList = false,
    bool SingleObjectArray = false,
    bool LibraryBeforeBox = false,
    // Faults, for the error table.
    string RootClass = "BBSLevel",
    string BombClass = "BBSBombCell",
    bool WideRow = false,
    int? SizeOverride = null,
    bool NullFirstCell = false,
    int? ReferenceAfterCells = null,
    byte[]? ExtraRecords = null,
    int MajorVersion = 1)
{
    /// <summary>
    /// Makes a test case show up under its short name instead of the full list of settings.
    /// </summary>
    public override string ToString() => Name;
}

/// <summary>
/// Assembles level streams byte by byte from the published record layouts, independently of the game's
/// writer, in any of the forms a serializer may use.
/// </summary>
public sealed class HandNrbf
{
    private readonly List<byte> _b = new();
    private readonly Form _f;
    /// <summary>
    /// Maps a class name to the id of the first object written with full metadata; later objects of
    /// that class refer to this id.
    /// </summary>
    private readonly Dictionary<string, int> _metadata = new();
    private int _nextBox;
    private bool _enumLibrary;
    private const int LIB = 2;

    private HandNrbf(Form f)
    {
        _f = f;
        // Boxes count away from zero on the side opposite to the cells: cells 100, 101 go with
        // boxes -500, -501, and cells -100, -101 with boxes 500, 501. So they never meet each
        // other or the fixed ids 7, 40 and 41.
        _nextBox = f.NegativeIds ? 500 : -500;
    }

    public static byte[] Level(BBSLevel level, Form f)
    {
        var w = new HandNrbf(f);
        w.WriteLevel(level);
        return w._b.ToArray();
    }

    private string Library => $"Carom.Fixture, Version={_f.Version}, Culture=neutral, PublicKeyToken=null";
    private string ListName => $"System.Collections.Generic.List`1[[IBBSLevelCell, {Library}]]";

    private int CellId(int i) => _f.NegativeIds ? -(100 + i) : 100 + i;
    private int BoxId() => _f.NegativeIds ? _nextBox++ : _nextBox--;

    private void WriteLevel(BBSLevel level)
    {
        const int root = 7, list = 40, array = 41;
        U8(0); I32(root); I32(-1); I32(_f.MajorVersion); I32(0);
        // The library has to come before the classes that name its id.
        U8(12); I32(LIB); Str(Library);

        // Inline cells are written inside the array, so they have no place of their own to move
        // and CellsFirst is ignored for them.
        if (_f.CellsFirst && !_f.InlineCells)
        {
            // Cells before everything, in reverse: they are found by id, not by place.
            for (int i = level.Data.Count - 1; i >= 0; i--)
                WriteCell(level.Data[i], CellId(i));
            WriteArray(level, array);
            if (!_f.InlineList)
                WriteList(level, list, array);
            WriteRoot(level, root, list, array);
        }
        else
        {
            WriteRoot(level, root, list, array);
            if (!_f.InlineList)
                WriteList(level, list, array);
            WriteArray(level, array);
            if (!_f.InlineCells)
                for (int i = 0; i < level.Data.Count; i++)
                    WriteCell(level.Data[i], CellId(i));
        }
        // Extra bytes go in just before the end record, where a reader still expects records.
        if (_f.ExtraRecords != null)
            _b.AddRange(_f.ExtraRecords);
        U8(11);
    }

    private void WriteRoot(BBSLevel level, int root, int list, int array)
    {
        // Values must follow in the order declared here: Obj, Data, Moves, then the three stars.
        // Data is either the whole list record or a reference to id 40, and WriteLevel leaves out
        // the separate list when it is inline.
        ClassHeader(root, _f.RootClass, [("Obj", 4, "BBSLevelObj"), ("Data", 3, ListName),
            ("Moves", 0, "8"), ("Star1", 0, "8"), ("Star2", 0, "8"), ("Star3", 0, "8")]);
        Box("BBSLevelObj", (byte)level.Obj);
        if (_f.InlineList)
            WriteList(level, list, array);
        else
        {
            U8(9); I32(list);
        }
        I32(level.Moves); I32(level.Star1); I32(level.Star2); I32(level.Star3);
    }

    private void WriteList(BBSLevel level, int list, int array)
    {
        U8(4); I32(list); Str(ListName); I32(3);
        Str("_items"); Str("_size"); Str("_version");
        U8(4); U8(0); U8(0);
        Str("IBBSLevelCell[]"); I32(LIB); U8(8); U8(8);
        U8(9); I32(array);
        // The size counts the cells and not the array's spare places: 5 cells with ExtraItems 2
        // give size 5 and array length 7. SizeOverride makes the two disagree on purpose.
        I32(_f.SizeOverride ?? level.Data.Count);
        I32(77);
    }

    private void WriteArray(BBSLevel level, int array)
    {
        // Each fault item takes a place in the array and must be counted, or the length would not
        // match the items that follow. Three cells with NullFirstCell and 2 extra items give 1 + 3
        // + 2 = 6.
        int extra = (_f.ReferenceAfterCells != null ? 1 : 0) + (_f.NullFirstCell ? 1 : 0);
        int length = level.Data.Count + _f.ExtraItems + extra;
        // This form carries only id and length; the other also states one dimension and the
        // element class with its library.
        if (_f.SingleObjectArray)
        {
            U8(16); I32(array); I32(length);
        }
        else
        {
            U8(7); I32(array); U8(0); I32(1); I32(length); U8(4); Str("IBBSLevelCell"); I32(LIB);
        }
        if (_f.NullFirstCell)
            U8(10);
        for (int i = 0; i < level.Data.Count; i++)
        {
            if (_f.InlineCells)
                WriteCell(level.Data[i], CellId(i));
            else
            {
                U8(9); I32(CellId(i));
            }
        }
        if (_f.ReferenceAfterCells is int dangling)
        {
            U8(9); I32(dangling);
        }
        Nulls(_f.ExtraItems);
    }

    private void Nulls(int count)
    {
        // Without this return the run styles would write a record for zero nulls.
        if (count == 0) return;
        switch (_f.Nulls)
        {
            case NullStyle.Single:
                for (int i = 0; i < count; i++) U8(10);
                break;
            case NullStyle.Multiple256:
                // One byte holds at most 255, so 600 nulls become runs of 255, 255 and 90. Exactly
                // 255 skips the loop and goes out as one run, so the last run is never empty.
                for (; count > 255; count -= 255) { U8(13); U8(255); }
                U8(13); U8((byte)count);
                break;
            default:
                U8(14); I32(count);
                break;
        }
    }

    private void WriteCell(IBBSLevelCell cell, int id) => cell.Accept(new CellWriter(this, id));

    private sealed class CellWriter(HandNrbf w, int id) : IBBSCellVisitor
    {
        /// <summary>
        /// WideRow declares row as a four-byte integer instead of a byte; Start must write the
        /// value in the same width or all later bytes would shift.
        /// </summary>
        private (string, byte, string)[] RowCol => w._f.WideRow ? [("row", 0, "8"), ("col", 0, "2")] : [("row", 0, "2"), ("col", 0, "2")];

        /// <summary>
        /// Writes the header and the two positions only. Members passed in more are just declared,
        /// and the calling Visit must write their values in the same order.
        /// </summary>
        private void Start(string name, byte row, byte col, params (string, byte, string)[] more)
        {
            w.ClassHeader(id, name, [.. RowCol, .. more]);
            if (w._f.WideRow) w.I32(row); else w.U8(row);
            w.U8(col);
        }

        public void Visit(BBSNumberedLevelCell c)
        {
            Start("BBSNumberedLevelCell", c.row, c.col, ("number", 0, "7"), ("type", 4, "BBSCellType"));
            w.I16(c.number);
            w.Box("BBSCellType", (byte)c.type);
        }

        public void Visit(BBSLazerCell c)
        {
            Start("BBSLazerCell", c.row, c.col, ("is_ver", 0, "1"));
            w.U8(c.is_ver ? (byte)1 : (byte)0);
        }

        public void Visit(BBSBombCell c)
        {
            Start(w._f.BombClass, c.row, c.col, ("number", 0, "7"));
            w.I16(c.number);
        }

        /// <summary>
        /// These kinds have no members beyond row and col, so Start writes the whole record.
        /// </summary>
        public void Visit(BBSPingpongCell c) => Start("BBSPingpongCell", c.row, c.col);
        public void Visit(BBSReflectedCell c) => Start("BBSReflectedCell", c.row, c.col);
        public void Visit(BBSLightningCell c) => Start("BBSLightningCell", c.row, c.col);
        public void Visit(BBSStrongerBallCell c) => Start("BBSStrongerBallCell", c.row, c.col);
        public void Visit(BBSGhostCell c) => Start("BBSGhostCell", c.row, c.col);
        public void Visit(BBSBlackHoleCell c) => Start("BBSBlackHoleCell", c.row, c.col);
        public void Visit(BBSSteelCell c) => Start("BBSSteelCell", c.row, c.col);
    }

    private void Box(string enumClass, byte value)
    {
        // Declared once per stream, ahead of the first boxed enum, whichever object that belongs
        // to.
        if (_f.LibraryBeforeBox && !_enumLibrary)
        {
            // A second library, declared where its first class is needed: inside member values.
            _enumLibrary = true;
            U8(12); I32(3); Str("Carom.Enums, Version=9.9.9.9, Culture=neutral, PublicKeyToken=null");
        }
        // A boxed enum is an object with its own id and a single one-byte member, value__.
        ClassHeader(BoxId(), enumClass, [("value__", 0, "2")], _f.LibraryBeforeBox ? 3 : LIB);
        U8(value);
    }

    /// <summary>A class record: full metadata the first time (or always), ClassWithId after.</summary>
    private void ClassHeader(int id, string name, (string Name, byte Bt, string Info)[] members, int lib = LIB)
    {
        // If the first bomb cell has id 100, the second is written as 1, 101, 100: the short
        // record, its own id, and the id whose metadata it shares.
        if (!_f.RepeatMetadata && _metadata.TryGetValue(name, out int meta))
        {
            U8(1); I32(id); I32(meta);
            return;
        }
        // TryAdd keeps the first id when RepeatMetadata writes the same class in full again.
        _metadata.TryAdd(name, id);
        U8(5); I32(id); Str(name); I32(members.Length);
        // The layout wants all names, then all type codes, then all type details, so the members
        // are walked three times.
        foreach (var m in members) Str(m.Name);
        foreach (var m in members) U8(m.Bt);
        foreach (var m in members)
        {
            if (m.Bt == 0) U8(byte.Parse(m.Info));
            else if (m.Bt == 3) Str(m.Info);
            else if (m.Bt == 4) { Str(m.Info); I32(lib); }
        }
        I32(lib);
    }

    private void U8(byte v) => _b.Add(v);
    private void I16(short v) => _b.AddRange(BitConverter.GetBytes(v));
    private void I32(int v) => _b.AddRange(BitConverter.GetBytes(v));

    private void Str(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        uint n = (uint)bytes.Length;
        // The length goes out seven bits at a time, lowest first, with the top bit set while more
        // follow: 200 becomes C8 01, and 127 still fits in one byte.
        while (n >= 0x80) { _b.Add((byte)(n | 0x80)); n >>= 7; }
        _b.Add((byte)n);
        _b.AddRange(bytes);
    }
}
