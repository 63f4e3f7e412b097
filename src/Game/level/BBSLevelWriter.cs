/*
 * Serializes a BBSLevel into a byte array of NRBF records. Write checks the cells, then WriteLevel
 * emits the root, the list, its item array and the cells in turn, calling each cell's Accept so
 * that the matching Visit overload writes its body. Object ids come from the shared _nextId
 * counter, and a reference may name an id whose record follows later. _cellId hands the current
 * cell's id to the Visit methods, and _classIds remembers which object first carried a class's
 * metadata. An instance serves one level, since the counter, class table and output are not reset.
 */
using static NrbfCodes;
using MemberType = NrbfWriter.MemberType;

/// <summary>
/// Writes a level graph in the form a standard serializer produces: class metadata once per class,
/// ClassWithId after, enumerations boxed inline, the cell list and its array referenced by id.
/// </summary>
internal sealed class BBSLevelWriter : IBBSCellVisitor
{
    private const string LIBRARY_SUFFIX = ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Leading members shared by the cell classes; StartCell writes their values in this order.
    /// </summary>
    private static readonly MemberType[] s_rowCol = [MemberType.Prim("row", PtByte), MemberType.Prim("col", PtByte)];

    private readonly NrbfWriter _out = new();
    private readonly string _library;
    /// <summary>
    /// Class name to the id of the object that first carried its metadata, kept for StartClass.
    /// </summary>
    private readonly Dictionary<string, int> _classIds = new();
    /// <summary>
    /// Starts at 1 because NrbfReader refuses object id 0.
    /// </summary>
    private int _nextId = 1;

    /// <summary>
    /// Must equal the id WriteLevel skips over: the root takes 1, so the library gets 2.
    /// </summary>
    private const int LIBRARY_ID = 2;

    private BBSLevelWriter(string libraryName) => _library = libraryName + LIBRARY_SUFFIX;

    /// <summary>The inflated stream of one level; cells must not be null.</summary>
    public static byte[] Write(BBSLevel level, string libraryName)
    {
        // Checked before writing starts, so the exception names the cell's index instead of being
        // a null dereference at Accept.
        for (int i = 0; i < level.Data.Count; i++)
        {
            if (level.Data[i] == null)
                throw new ArgumentException($"level cell {i} is null", nameof(level));
        }
        var writer = new BBSLevelWriter(libraryName);
        writer.WriteLevel(level);
        return writer._out.ToArray();
    }

    private void WriteLevel(BBSLevel level)
    {
        int rootId = _nextId++;
        _out.Header(rootId);
        _nextId++; // the library takes the next id
        _out.Library(LIBRARY_ID, _library);
        string listName = "System.Collections.Generic.List`1[[IBBSLevelCell, " + _library + "]]";
        _out.ClassWithMembersAndTypes(rootId, "BBSLevel",
        [
            MemberType.Class("Obj", "BBSLevelObj", LIBRARY_ID),
            MemberType.SystemClass("Data", listName),
            MemberType.Prim("Moves", PtInt32),
            MemberType.Prim("Star1", PtInt32),
            MemberType.Prim("Star2", PtInt32),
            MemberType.Prim("Star3", PtInt32),
        ], LIBRARY_ID);
        // Values follow in the order the members were declared, with no names between them.
        // _nextId is 3 here, so the enumeration gets id -3 and the list gets 4.
        WriteEnum("BBSLevelObj", (byte)level.Obj);
        int listId = _nextId++;
        _out.Reference(listId);
        _out.Int32(level.Moves);
        _out.Int32(level.Star1);
        _out.Int32(level.Star2);
        _out.Int32(level.Star3);

        int count = level.Data.Count;
        // The list is a runtime type, not one from _library, so 0 is passed in place of
        // LIBRARY_ID.
        _out.ClassWithMembersAndTypes(listId, listName,
        [
            MemberType.Class("_items", "IBBSLevelCell[]", LIBRARY_ID),
            MemberType.Prim("_size", PtInt32),
            MemberType.Prim("_version", PtInt32),
        ], 0);
        int arrayId = _nextId++;
        _out.Reference(arrayId);
        _out.Int32(count);
        _out.Int32(count); // one modification per added cell

        // A list grown by adding: capacity 4, doubling.
        int length = count == 0 ? 0 : Math.Max(4, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count));
        // The array is as long as the list's capacity, not its count: 9 cells give length 16,
        // hence 9 references and then 7 nulls.
        _out.ClassArray(arrayId, length, "IBBSLevelCell", LIBRARY_ID);
        // Ids are handed out before the cells are written, so cell i has id firstCellId + i and
        // enumerations boxed later draw numbers beyond them.
        int firstCellId = _nextId;
        for (int i = 0; i < count; i++)
            _out.Reference(_nextId++);
        _out.Nulls(length - count);

        for (int i = 0; i < count; i++)
        {
            _cellId = firstCellId + i;
            level.Data[i].Accept(this);
        }
        _out.MessageEnd();
    }

    /// <summary>
    /// Set before each Accept, because Visit receives only the cell.
    /// </summary>
    private int _cellId;

    public void Visit(BBSNumberedLevelCell cell)
    {
        StartCell("BBSNumberedLevelCell", cell.row, cell.col,
        [
            s_rowCol[0], s_rowCol[1],
            MemberType.Prim("number", PtInt16),
            MemberType.Class("type", "BBSCellType", LIBRARY_ID),
        ]);
        // Values after row and col must keep the order of the member list above.
        _out.Int16(cell.number);
        WriteEnum("BBSCellType", (byte)cell.type);
    }

    public void Visit(BBSLazerCell cell)
    {
        StartCell("BBSLazerCell", cell.row, cell.col, [s_rowCol[0], s_rowCol[1], MemberType.Prim("is_ver", PtBoolean)]);
        _out.Byte(cell.is_ver ? (byte)1 : (byte)0);
    }

    public void Visit(BBSBombCell cell)
    {
        StartCell("BBSBombCell", cell.row, cell.col, [s_rowCol[0], s_rowCol[1], MemberType.Prim("number", PtInt16)]);
        _out.Int16(cell.number);
    }

    public void Visit(BBSPingpongCell cell) => StartCell("BBSPingpongCell", cell.row, cell.col, s_rowCol);
    public void Visit(BBSReflectedCell cell) => StartCell("BBSReflectedCell", cell.row, cell.col, s_rowCol);
    public void Visit(BBSLightningCell cell) => StartCell("BBSLightningCell", cell.row, cell.col, s_rowCol);
    public void Visit(BBSStrongerBallCell cell) => StartCell("BBSStrongerBallCell", cell.row, cell.col, s_rowCol);
    public void Visit(BBSGhostCell cell) => StartCell("BBSGhostCell", cell.row, cell.col, s_rowCol);
    public void Visit(BBSBlackHoleCell cell) => StartCell("BBSBlackHoleCell", cell.row, cell.col, s_rowCol);
    public void Visit(BBSSteelCell cell) => StartCell("BBSSteelCell", cell.row, cell.col, s_rowCol);

    private void StartCell(string className, byte row, byte col, ReadOnlySpan<MemberType> members)
    {
        StartClass(_cellId, className, members);
        _out.Byte(row);
        _out.Byte(col);
    }

    /// <summary>An enumeration value, boxed inline under a fresh negative id.</summary>
    private void WriteEnum(string className, byte value)
    {
        StartClass(-_nextId++, className, [MemberType.Prim("value__", PtByte)]);
        _out.Byte(value);
    }

    /// <summary>
    /// The first use of a class name writes full metadata and records the id; later uses point back
    /// to it. Steel cells with ids 6 and 7 give a full record 6, then ClassWithId(7, 6). Later
    /// calls ignore the members argument, so a class name must come with the same list each time.
    /// </summary>
    private void StartClass(int id, string className, ReadOnlySpan<MemberType> members)
    {
        if (_classIds.TryGetValue(className, out int metadataId))
        {
            _out.ClassWithId(id, metadataId);
            return;
        }
        _classIds.Add(className, id);
        _out.ClassWithMembersAndTypes(id, className, members, LIBRARY_ID);
    }
}
