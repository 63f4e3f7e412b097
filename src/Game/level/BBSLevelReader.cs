using static NrbfCodes;

/// <summary>Maps the records of an NRBF stream onto a <see cref="BBSLevel"/>, matching classes and members by name.</summary>
internal readonly ref struct BBSLevelReader
{
    private readonly ReadOnlySpan<byte> _data;
    private readonly NrbfGraph _graph;

    private BBSLevelReader(ReadOnlySpan<byte> data, NrbfGraph graph)
    {
        _data = data;
        _graph = graph;
    }

    /// <summary>Reads the level from an inflated stream; throws <see cref="LevelFileException"/> on any fault.</summary>
    public static BBSLevel Read(ReadOnlySpan<byte> nrbf)
    {
        var graph = NrbfReader.Read(nrbf);
        return new BBSLevelReader(nrbf, graph).ReadLevel();
    }

    private BBSLevel ReadLevel()
    {
        int root = _graph.IdToObject[_graph.RootId];
        var rootObj = _graph.Objects[root];
        if (rootObj.Kind != NrbfGraph.KindClass || !ClassNameIs(root, "BBSLevel"u8))
            throw new LevelFileException($"root object is {Describe(root)}, not BBSLevel");
        Enter(root);
        var level = new BBSLevel
        {
            Obj = (BBSLevelObj)ReadEnum(root, "Obj"u8, "BBSLevelObj"u8),
            Moves = (int)ReadPrimitive(root, "Moves"u8, PtInt32),
            Star1 = (int)ReadPrimitive(root, "Star1"u8, PtInt32),
            Star2 = (int)ReadPrimitive(root, "Star2"u8, PtInt32),
            Star3 = (int)ReadPrimitive(root, "Star3"u8, PtInt32),
        };
        ReadCells(MemberObject(root, "Data"u8), level.Data);
        Leave(root);
        return level;
    }

    private void ReadCells(int list, List<IBBSLevelCell> cells)
    {
        Enter(list);
        if (_graph.Objects[list].Kind != NrbfGraph.KindClass || !ClassNameStarts(list, "System.Collections.Generic.List`1"u8))
            throw new LevelFileException($"Data is {Describe(list)}, not a list");
        int size = (int)ReadPrimitive(list, "_size"u8, PtInt32);
        int items = MemberObject(list, "_items"u8);
        Enter(items);
        var array = _graph.Objects[items];
        if (array.Kind != NrbfGraph.KindArray || array.Rank != 1)
            throw new LevelFileException($"Data's _items is {Describe(items)}, not an array of cells");
        if (size < 0 || size > array.Length)
            throw new LevelFileException($"Data's _size {size} does not fit its _items array of {array.Length}");
        // Only non-null elements are stored, in index order: the first _size must be exactly 0.._size-1.
        if (size > array.ValueCount || (size > 0 && _graph.Values[array.ValueStart + size - 1].Index != size - 1))
            throw new LevelFileException($"Data holds a null cell among its first {size}");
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
            throw new LevelFileException($"cell is {Describe(obj)}, not a cell object");
        var name = _data[_graph.Classes[_graph.Objects[obj].Class].Name];
        byte row = (byte)ReadPrimitive(obj, "row"u8, PtByte);
        byte col = (byte)ReadPrimitive(obj, "col"u8, PtByte);
        IBBSLevelCell cell;
        if (name.SequenceEqual("BBSNumberedLevelCell"u8))
            cell = new BBSNumberedLevelCell
            {
                row = row, col = col,
                number = (short)ReadPrimitive(obj, "number"u8, PtInt16),
                type = (BBSCellType)ReadEnum(obj, "type"u8, "BBSCellType"u8),
            };
        else if (name.SequenceEqual("BBSBombCell"u8))
            cell = new BBSBombCell { row = row, col = col, number = (short)ReadPrimitive(obj, "number"u8, PtInt16) };
        else if (name.SequenceEqual("BBSLazerCell"u8))
            cell = new BBSLazerCell { row = row, col = col, is_ver = ReadPrimitive(obj, "is_ver"u8, PtBoolean) != 0 };
        else if (name.SequenceEqual("BBSPingpongCell"u8))
            cell = new BBSPingpongCell { row = row, col = col };
        else if (name.SequenceEqual("BBSReflectedCell"u8))
            cell = new BBSReflectedCell { row = row, col = col };
        else if (name.SequenceEqual("BBSLightningCell"u8))
            cell = new BBSLightningCell { row = row, col = col };
        else if (name.SequenceEqual("BBSStrongerBallCell"u8))
            cell = new BBSStrongerBallCell { row = row, col = col };
        else if (name.SequenceEqual("BBSGhostCell"u8))
            cell = new BBSGhostCell { row = row, col = col };
        else if (name.SequenceEqual("BBSBlackHoleCell"u8))
            cell = new BBSBlackHoleCell { row = row, col = col };
        else if (name.SequenceEqual("BBSSteelCell"u8))
            cell = new BBSSteelCell { row = row, col = col };
        else
            throw new LevelFileException($"unknown cell class {Describe(obj)}");
        Leave(obj);
        return cell;
    }

    /// <summary>An enumeration member: a boxed object of the enumeration's class with one Byte "value__".</summary>
    private byte ReadEnum(int owner, ReadOnlySpan<byte> member, ReadOnlySpan<byte> enumClass)
    {
        var value = MemberValue(owner, member);
        if (value.Kind == NrbfGraph.ValuePrimitive)
            return (byte)CheckPrimitive(value, owner, member, PtByte);
        int box = Resolve(value, Name(member));
        Enter(box);
        if (_graph.Objects[box].Kind != NrbfGraph.KindClass || !ClassNameIs(box, enumClass))
            throw new LevelFileException($"{Name(member)} of {ClassName(owner)} is {Describe(box)}, not {Name(enumClass)}");
        byte b = (byte)ReadPrimitive(box, "value__"u8, PtByte);
        Leave(box);
        return b;
    }

    private long ReadPrimitive(int owner, ReadOnlySpan<byte> member, byte type) =>
        CheckPrimitive(MemberValue(owner, member), owner, member, type);

    private long CheckPrimitive(NrbfGraph.Value value, int owner, ReadOnlySpan<byte> member, byte type)
    {
        if (value.Kind != NrbfGraph.ValuePrimitive)
            throw new LevelFileException($"{Name(member)} of {ClassName(owner)} is {(value.Kind == NrbfGraph.ValueNull ? "null" : "an object")}, expected {PrimitiveName(type)}");
        if (value.Primitive != type)
            throw new LevelFileException($"{Name(member)} of {ClassName(owner)} is {PrimitiveName(value.Primitive)}, expected {PrimitiveName(type)}");
        return value.Bits;
    }

    private int MemberObject(int owner, ReadOnlySpan<byte> member)
    {
        var value = MemberValue(owner, member);
        if (value.Kind == NrbfGraph.ValuePrimitive)
            throw new LevelFileException($"{Name(member)} of {ClassName(owner)} is a primitive, expected an object");
        return Resolve(value, Name(member) + " of " + ClassName(owner));
    }

    private NrbfGraph.Value MemberValue(int owner, ReadOnlySpan<byte> member)
    {
        var obj = _graph.Objects[owner];
        var info = _graph.Classes[obj.Class];
        for (int i = 0; i < info.MemberCount; i++)
        {
            if (_data[_graph.Members[info.MemberStart + i].Name].SequenceEqual(member))
                return _graph.Values[obj.ValueStart + i];
        }
        throw new LevelFileException($"{ClassName(owner)} has no member {Name(member)}");
    }

    private int Resolve(NrbfGraph.Value value, string what) => value.Kind switch
    {
        NrbfGraph.ValueObject => (int)value.Bits,
        NrbfGraph.ValueReference => _graph.IdToObject[(int)value.Bits],
        NrbfGraph.ValueNull => throw new LevelFileException($"{what} is null"),
        _ => throw new LevelFileException($"{what} is a primitive, expected an object"),
    };

    private void Enter(int obj)
    {
        ref var o = ref _graph.ObjectAt(obj);
        if (o.State == 1)
            throw new LevelFileException($"cyclic reference to object {o.Id}");
        o.State = 1;
    }

    private void Leave(int obj) => _graph.ObjectAt(obj).State = 2;

    private bool ClassNameIs(int obj, ReadOnlySpan<byte> name) =>
        _data[_graph.Classes[_graph.Objects[obj].Class].Name].SequenceEqual(name);

    private bool ClassNameStarts(int obj, ReadOnlySpan<byte> prefix) =>
        _data[_graph.Classes[_graph.Objects[obj].Class].Name].StartsWith(prefix);

    private string ClassName(int obj) => NrbfGraph.Text(_data, _graph.Classes[_graph.Objects[obj].Class].Name);

    private string Describe(int obj) => _graph.Objects[obj].Kind switch
    {
        NrbfGraph.KindClass => "class " + ClassName(obj),
        NrbfGraph.KindString => "a string",
        _ => "an array",
    };

    private static string Name(ReadOnlySpan<byte> name) => System.Text.Encoding.UTF8.GetString(name);
}
