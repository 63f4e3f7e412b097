/*
 * Turns the records of an inflated stream into a level in two passes: NrbfReader fills a rented
 * graph, then ReadLevel walks it from the root through the list and its backing array to each
 * cell. The graph keeps names as ranges into the input, so the span and the graph must belong to
 * the same stream. Objects are opened with Enter and closed with Leave, which is how reference
 * cycles are caught. Any mismatch in class, member or primitive type throws, so a level is
 * returned whole or not at all.
 */
using static LevelFileException;
using static NrbfCodes;

/// <summary>Maps the records of an NRBF stream onto a <see cref="BBSLevel"/>, matching classes and members by name.</summary>
internal readonly ref struct BBSLevelReader
{
    private readonly ReadOnlySpan<byte> _data;
    private readonly NrbfGraph _graph;
    // Per class: where the cell members sit and which cell class it is, looked up once per class.
    private readonly Span<int> _cache;

    /// <summary>
    /// ROW to VALUE index both s_slotNames and a class's stretch of the cache, while CELL_KIND has
    /// a cache place but no name. SLOTS is the stretch's width: NUMBER of class 2 sits at 2 * 7 + 2
    /// = 16.
    /// </summary>
    private const int ROW = 0, COL = 1, NUMBER = 2, TYPE = 3, IS_VER = 4, VALUE = 5, CELL_KIND = 6, SLOTS = 7;
    private static readonly byte[][] s_slotNames =
        ["row"u8.ToArray(), "col"u8.ToArray(), "number"u8.ToArray(), "type"u8.ToArray(), "is_ver"u8.ToArray(), "value__"u8.ToArray()];
    /// <summary>
    /// The position in this table is the case number in ReadCell's switch, so the two must change
    /// together.
    /// </summary>
    private static readonly byte[][] s_cellClasses =
    [
        "BBSNumberedLevelCell"u8.ToArray(), "BBSLazerCell"u8.ToArray(), "BBSPingpongCell"u8.ToArray(),
        "BBSReflectedCell"u8.ToArray(), "BBSLightningCell"u8.ToArray(), "BBSBombCell"u8.ToArray(),
        "BBSStrongerBallCell"u8.ToArray(), "BBSGhostCell"u8.ToArray(), "BBSBlackHoleCell"u8.ToArray(), "BBSSteelCell"u8.ToArray(),
    ];

    private BBSLevelReader(ReadOnlySpan<byte> data, NrbfGraph graph)
    {
        _data = data;
        _graph = graph;
        _cache = graph.ClassCache(SLOTS);
    }

    /// <summary>Reads the level from an inflated stream; throws <see cref="LevelFileException"/> on any fault.</summary>
    public static BBSLevel Read(ReadOnlySpan<byte> nrbf)
    {
        // The graph goes back even when reading fails. The finished level holds only copied
        // numbers and new cells, so nothing in it depends on the graph afterwards.
        var graph = NrbfGraph.Rent();
        try
        {
            NrbfReader.Read(nrbf, graph);
            return new BBSLevelReader(nrbf, graph).ReadLevel();
        }
        finally
        {
            NrbfGraph.Return(graph);
        }
    }

    private BBSLevel ReadLevel()
    {
        // Record ids come from the stream; IdToObject turns them into indexes of Objects.
        int root = _graph.IdToObject[_graph.RootId];
        var rootObj = _graph.Objects[root];
        if (rootObj.Kind != NrbfGraph.KindClass || !ClassNameIs(root, "BBSLevel"u8))
            throw Fault("root object is {0}, not BBSLevel", Describe(root));
        Enter(root);
        var level = new BBSLevel
        {
            Obj = (BBSLevelObj)ReadEnum(MemberValue(root, "Obj"u8), root, "Obj"u8, "BBSLevelObj"u8),
            Moves = (int)ReadPrimitive(root, "Moves"u8, PtInt32),
            Star1 = (int)ReadPrimitive(root, "Star1"u8, PtInt32),
            Star2 = (int)ReadPrimitive(root, "Star2"u8, PtInt32),
            Star3 = (int)ReadPrimitive(root, "Star3"u8, PtInt32),
        };
        // The root is still open here, so a Data member that points back at it faults as a cycle.
        ReadCells(MemberObject(root, "Data"u8), level.Data);
        Leave(root);
        return level;
    }

    private void ReadCells(int list, List<IBBSLevelCell> cells)
    {
        Enter(list);
        if (_graph.Objects[list].Kind != NrbfGraph.KindClass || !ClassNameStarts(list, "System.Collections.Generic.List`1"u8))
            throw Fault("Data is {0}, not a list", Describe(list));
        // A list's backing array is often longer than its count: 5 cells may sit in an array of 8,
        // and the 3 spare places are ignored.
        int size = (int)ReadPrimitive(list, "_size"u8, PtInt32);
        int items = MemberObject(list, "_items"u8);
        Enter(items);
        var array = _graph.Objects[items];
        if (array.Kind != NrbfGraph.KindArray || array.Rank != 1)
            throw Fault("Data's _items is {0}, not an array of cells", Describe(items));
        if (size < 0 || size > array.Length)
            throw Fault("Data's _size {0} does not fit its _items array of {1}", size, array.Length);
        // Only non-null elements are stored, in index order: the first _size must be exactly 0.._size-1.
        if (size > array.ValueCount || (size > 0 && _graph.Values[array.ValueStart + size - 1].Index != size - 1))
            throw Fault("Data holds a null cell among its first {0}", size);
        // Reserved only now, when size is known not to exceed the values actually stored. With
        // stored indexes 0, 1, 3 and a size of 3, the check above sees 3 where 2 is due and
        // faults.
        cells.Capacity = size;
        for (int i = 0; i < size; i++)
            cells.Add(ReadCell(Resolve(_graph.Values[array.ValueStart + i], "a cell")));
        Leave(items);
        Leave(list);
    }

    private IBBSLevelCell ReadCell(int obj)
    {
        Enter(obj);
        if (_graph.Objects[obj].Kind != NrbfGraph.KindClass)
            throw Fault("cell is {0}, not a cell object", Describe(obj));
        // Read before the class is identified, so an unknown class without a row is reported for
        // the missing member, not as an unknown cell class.
        byte row = (byte)ReadSlot(obj, ROW, PtByte);
        byte col = (byte)ReadSlot(obj, COL, PtByte);
        IBBSLevelCell cell = CellKind(obj) switch
        {
            0 => new BBSNumberedLevelCell
            {
                row = row,
                col = col,
                number = (short)ReadSlot(obj, NUMBER, PtInt16),
                type = (BBSCellType)ReadEnum(SlotValue(obj, TYPE), obj, s_slotNames[TYPE], "BBSCellType"u8),
            },
            1 => new BBSLazerCell { row = row, col = col, is_ver = ReadSlot(obj, IS_VER, PtBoolean) != 0 },
            2 => new BBSPingpongCell { row = row, col = col },
            3 => new BBSReflectedCell { row = row, col = col },
            4 => new BBSLightningCell { row = row, col = col },
            5 => new BBSBombCell { row = row, col = col, number = (short)ReadSlot(obj, NUMBER, PtInt16) },
            6 => new BBSStrongerBallCell { row = row, col = col },
            7 => new BBSGhostCell { row = row, col = col },
            8 => new BBSBlackHoleCell { row = row, col = col },
            9 => new BBSSteelCell { row = row, col = col },
            _ => throw Fault("unknown cell class {0}", Describe(obj)),
        };
        Leave(obj);
        return cell;
    }

    /// <summary>
    /// Gives the index in s_cellClasses, or -1 for an unknown class. The names are compared for the
    /// first cell of a class only; later cells take the cached answer.
    /// </summary>
    private int CellKind(int obj)
    {
        int cls = _graph.Objects[obj].Class;
        // A ref into the cache, so assigning kind stores the result; -2 means not looked up yet.
        ref int kind = ref _cache[cls * SLOTS + CELL_KIND];
        if (kind == -2)
        {
            // Set before the search so that a miss is remembered too.
            kind = -1;
            var name = _data[_graph.Classes[cls].Name];
            for (int i = 0; i < s_cellClasses.Length; i++)
            {
                if (name.SequenceEqual(s_cellClasses[i]))
                    kind = i;
            }
        }
        return kind;
    }

    private long ReadSlot(int owner, int slot, byte type) =>
        CheckPrimitive(SlotValue(owner, slot), owner, s_slotNames[slot], type);

    /// <summary>A cell member by its cached position in the class.</summary>
    private NrbfGraph.Value SlotValue(int owner, int slot)
    {
        ref readonly var obj = ref _graph.Objects[owner];
        ref int at = ref _cache[obj.Class * SLOTS + slot];
        // A missing member is cached as -1, which differs from the -2 of a lookup not yet made.
        if (at == -2)
            at = FindMember(obj.Class, s_slotNames[slot]);
        if (at < 0)
            throw Fault("{0} has no member {1}", ClassName(owner), Name(s_slotNames[slot]));
        // An object's values lie in the member order of its class: with ValueStart 40, the member
        // at position 1 is Values[41].
        return _graph.Values[obj.ValueStart + at];
    }

    /// <summary>
    /// Compares raw name bytes, so case matters, and the first match wins. Returns the position
    /// within the class, or -1.
    /// </summary>
    private int FindMember(int cls, ReadOnlySpan<byte> member)
    {
        ref readonly var info = ref _graph.Classes[cls];
        for (int i = 0; i < info.MemberCount; i++)
        {
            if (_data[_graph.Members[info.MemberStart + i].Name].SequenceEqual(member))
                return i;
        }
        return -1;
    }

    /// <summary>An enumeration member: a boxed object of the enumeration's class with one Byte "value__".</summary>
    private byte ReadEnum(NrbfGraph.Value value, int owner, ReadOnlySpan<byte> member, ReadOnlySpan<byte> enumClass)
    {
        // A plain Byte is accepted in place of the boxed object.
        if (value.Kind == NrbfGraph.ValuePrimitive)
            return (byte)CheckPrimitive(value, owner, member, PtByte);
        int box = ResolveMember(value, owner, member);
        Enter(box);
        if (_graph.Objects[box].Kind != NrbfGraph.KindClass || !ClassNameIs(box, enumClass))
            throw Fault("{0} of {1} is {2}, not {3}", Name(member), ClassName(owner), Describe(box), Name(enumClass));
        byte b = (byte)ReadSlot(box, VALUE, PtByte);
        Leave(box);
        return b;
    }

    /// <summary>
    /// Looks the member up by name each time, which suits the root and the list, read once per
    /// level; cells go through ReadSlot and its cache.
    /// </summary>
    private long ReadPrimitive(int owner, ReadOnlySpan<byte> member, byte type) =>
        CheckPrimitive(MemberValue(owner, member), owner, member, type);

    /// <summary>
    /// The stored type must match exactly, with no widening: an Int32 where Int16 is expected
    /// faults. The callers' narrowing casts of the returned long rely on this.
    /// </summary>
    private long CheckPrimitive(NrbfGraph.Value value, int owner, ReadOnlySpan<byte> member, byte type)
    {
        if (value.Kind != NrbfGraph.ValuePrimitive)
            throw Fault("{0} of {1} is {2}, expected {3}", Name(member), ClassName(owner), value.Kind == NrbfGraph.ValueNull ? "null" : "an object", PrimitiveName(type));
        if (value.Primitive != type)
            throw Fault("{0} of {1} is {2}, expected {3}", Name(member), ClassName(owner), PrimitiveName(value.Primitive), PrimitiveName(type));
        return value.Bits;
    }

    private int MemberObject(int owner, ReadOnlySpan<byte> member)
    {
        var value = MemberValue(owner, member);
        if (value.Kind == NrbfGraph.ValuePrimitive)
            throw Fault("{0} of {1} is a primitive, expected an object", Name(member), ClassName(owner));
        return ResolveMember(value, owner, member);
    }

    private NrbfGraph.Value MemberValue(int owner, ReadOnlySpan<byte> member)
    {
        ref readonly var obj = ref _graph.Objects[owner];
        int at = FindMember(obj.Class, member);
        if (at < 0)
            throw Fault("{0} has no member {1}", ClassName(owner), Name(member));
        return _graph.Values[obj.ValueStart + at];
    }

    /// <summary>
    /// The description is built only for a value that is about to fault; objects and references
    /// resolve without using it, so the usual path creates no strings.
    /// </summary>
    private int ResolveMember(NrbfGraph.Value value, int owner, ReadOnlySpan<byte> member) =>
        value.Kind is NrbfGraph.ValueObject or NrbfGraph.ValueReference ? Resolve(value, "") : Resolve(value, Name(member) + " of " + ClassName(owner));

    /// <summary>
    /// An inline object carries its index directly, while a reference carries a stream id that
    /// needs translating.
    /// </summary>
    private int Resolve(NrbfGraph.Value value, string what) => value.Kind switch
    {
        NrbfGraph.ValueObject => (int)value.Bits,
        NrbfGraph.ValueReference => _graph.IdToObject[(int)value.Bits],
        NrbfGraph.ValueNull => throw Fault("{0} is null", what),
        _ => throw Fault("{0} is a primitive, expected an object", what),
    };

    /// <summary>
    /// State 1 marks an object still being read, so meeting it again means it contains itself.
    /// </summary>
    private void Enter(int obj)
    {
        ref var o = ref _graph.ObjectAt(obj);
        if (o.State == 1)
            throw Fault("cyclic reference to object {0}", o.Id);
        o.State = 1;
    }

    /// <summary>
    /// State 2 does not stop a later Enter, so an object shared by several owners, such as one
    /// boxed enumeration value, can be read again.
    /// </summary>
    private void Leave(int obj) => _graph.ObjectAt(obj).State = 2;

    /// <summary>
    /// Valid for class objects only, so callers test Kind first and rely on the short circuit.
    /// </summary>
    private bool ClassNameIs(int obj, ReadOnlySpan<byte> name) =>
        _data[_graph.Classes[_graph.Objects[obj].Class].Name].SequenceEqual(name);

    /// <summary>
    /// A prefix is enough because the name of a generic type continues with its type arguments; the
    /// elements are checked one by one in ReadCell.
    /// </summary>
    private bool ClassNameStarts(int obj, ReadOnlySpan<byte> prefix) =>
        _data[_graph.Classes[_graph.Objects[obj].Class].Name].StartsWith(prefix);

    private string ClassName(int obj) => NrbfGraph.Text(_data, _graph.Classes[_graph.Objects[obj].Class].Name);

    /// <summary>
    /// Works for objects of any kind, since the class name is looked up only for class objects; the
    /// fault messages depend on that.
    /// </summary>
    private string Describe(int obj) => _graph.Objects[obj].Kind switch
    {
        NrbfGraph.KindClass => "class " + ClassName(obj),
        NrbfGraph.KindString => "a string",
        _ => "an array",
    };

    private static string Name(ReadOnlySpan<byte> name) => System.Text.Encoding.UTF8.GetString(name);
}
