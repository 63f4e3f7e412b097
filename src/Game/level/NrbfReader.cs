/*
 * Parses an NRBF byte stream in one forward pass into the flat tables of an NrbfGraph. Read runs
 * ReadStream, which checks the header and passes top-level records to ReadObject; class members
 * and array elements go through ReadValue, which calls ReadObject again for objects stored inline.
 * _pos is the shared cursor, and a helper that consumes too few or too many bytes puts everything
 * after it out of step. Register gives an object its index and id, while Reserve limits the size
 * of the graph. References are checked only after MessageEnd, and a fault leaves the graph partly
 * filled.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using static LevelFileException;
using static NrbfCodes;

/// <summary>
/// Reads any NRBF stream made of the record kinds a level file may use into an <see cref="NrbfGraph"/>.
/// Every loop advances through the input, so work is bounded by its length; nesting is capped, and so is
/// what the graph holds, so a small file that inflates to many tiny records cannot take much memory.
/// </summary>
internal ref struct NrbfReader
{
    /// <summary>
    /// Each level is a real recursion through ReadObject and ReadValue, so this bounds the call
    /// stack, whose overflow .NET code cannot catch. Top-level records have depth 0; depth 64 is
    /// accepted and 65 refused.
    /// </summary>
    private const int MAX_DEPTH = 64;
    private const int MAX_RANK = 32;

    /// <summary>
    /// Records, class members and stored values together. A numbered cell takes 8, so this holds 32,768 cells,
    /// far more than the board's 256 rows of 7 columns; the graph then stays under about 16 MB.
    /// </summary>
    public const int MAX_ENTRIES = 1 << 18;

    private readonly ReadOnlySpan<byte> _data;
    private readonly NrbfGraph _graph;
    /// <summary>
    /// Index of the next unread byte. Messages about a field already read subtract its size to
    /// point at its start.
    /// </summary>
    private int _pos;

    private NrbfReader(ReadOnlySpan<byte> data, NrbfGraph graph)
    {
        _data = data;
        _graph = graph;
        _pos = 0;
    }

    /// <summary>Parses the stream into an empty graph; throws <see cref="LevelFileException"/> on any fault.</summary>
    public static void Read(ReadOnlySpan<byte> data, NrbfGraph graph) => new NrbfReader(data, graph).ReadStream();

    private void ReadStream()
    {
        // Tested without ReadByte, so empty input is reported as not being NRBF rather than as
        // truncated.
        if (_data.Length == 0 || _data[0] != SerializedStreamHeader)
            throw new LevelFileException("not an NRBF stream (no serialization header)");
        _pos = 1;
        _graph.RootId = ReadInt32();
        ReadInt32(); // header id, unused
        int major = ReadInt32();
        int minor = ReadInt32();
        if (major != 1 || minor != 0)
            throw Fault("unsupported NRBF version {0}.{1}", major, minor);

        // Ends only at MessageEnd; if that record is missing, ReadByte throws at the end of the
        // data.
        while (true)
        {
            int at = _pos;
            byte type = ReadByte();
            if (type == MessageEnd)
                break;
            if (type == BinaryLibrary)
                SkipLibrary();
            else if (IsObjectRecord(type))
                ReadObject(type, 0);
            else
                throw UnexpectedRecord(type, at);
        }

        // Forward references are allowed, so dangling ones only show once every record is in.
        for (int i = 0; i < _graph.Values.Count; i++)
        {
            // Bits holds the id as it was read from a 32-bit integer, so the cast back loses
            // nothing.
            ref var v = ref _graph.Values[i];
            if (v.Kind == NrbfGraph.ValueReference && !_graph.IdToObject.ContainsKey((int)v.Bits))
                throw Fault("reference to undefined object {0}", (int)v.Bits);
        }
        // Only presence is checked; the root may be an object of any kind here.
        if (!_graph.IdToObject.ContainsKey(_graph.RootId))
            throw Fault("root object {0} is not in the stream", _graph.RootId);
    }

    /// <summary>
    /// Keep in step with ReadObject: its default branch reads whatever it does not list as an
    /// object array, so a type added here without its own case would be misread.
    /// </summary>
    private static bool IsObjectRecord(byte type) => type is ClassWithId or SystemClassWithMembersAndTypes
        or ClassWithMembersAndTypes or BinaryObjectString or BinaryArray
        or ArraySinglePrimitive or ArraySingleObject or ArraySingleString;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw" and the compiler
    /// knows the path ends there.
    /// </summary>
    private LevelFileException UnexpectedRecord(byte type, int at) => type is SystemClassWithMembers or ClassWithMembers
        ? Fault("class record without member types (record type {0}) at byte {1} is not supported", type, at)
        : Fault("unexpected record type {0} at byte {1}", type, at);

    /// <summary>
    /// Consumes the library id and name without keeping them, as classes are matched by name only.
    /// </summary>
    private void SkipLibrary()
    {
        ReadInt32();
        SkipString();
    }

    /// <summary>Reads one object record whose type byte has been read; returns its object index.</summary>
    private int ReadObject(byte type, int depth)
    {
        if (depth > MAX_DEPTH)
            throw Fault("objects nested deeper than {0} at byte {1}", MAX_DEPTH, _pos);
        switch (type)
        {
            case ClassWithId:
                {
                    // The second number is an object id, not a class index. It must belong to a
                    // record already read, because the values that follow cannot be parsed without
                    // the member types.
                    int id = ReadInt32();
                    int metadataId = ReadInt32();
                    if (!_graph.IdToObject.TryGetValue(metadataId, out int metaIndex)
                        || _graph.Objects[metaIndex].Kind != NrbfGraph.KindClass)
                        throw Fault("object {0} refers to class metadata {1}, which is not an earlier class record", id, metadataId);
                    return ReadClassValues(id, _graph.Objects[metaIndex].Class, depth);
                }
            case SystemClassWithMembersAndTypes:
            case ClassWithMembersAndTypes:
                {
                    int id = ReadInt32();
                    int classIndex = ReadClassInfo(type == ClassWithMembersAndTypes);
                    return ReadClassValues(id, classIndex, depth);
                }
            case BinaryObjectString:
                {
                    // The text is not kept, but the object is registered so that references to it
                    // resolve.
                    int id = ReadInt32();
                    SkipString();
                    return Register(id, NrbfGraph.KindString, 0, 1);
                }
            case BinaryArray:
                return ReadBinaryArray(depth);
            case ArraySinglePrimitive:
                {
                    // Only the length survives; the elements are stepped over and no values are
                    // stored.
                    int id = ReadInt32();
                    int length = ReadLength();
                    byte primitive = ReadByte();
                    SkipPrimitives(primitive, length);
                    return Register(id, NrbfGraph.KindPrimitiveArray, length, 1);
                }
            default: // ArraySingleObject, ArraySingleString
                {
                    int id = ReadInt32();
                    int length = ReadLength();
                    // Registered before its elements, so objects inline in the array get higher
                    // indexes. Object and string arrays share this path because their elements are
                    // records that carry their own type.
                    int index = Register(id, NrbfGraph.KindArray, length, 1);
                    ReadElements(index, BtObject, 0, length, depth);
                    return index;
                }
        }
    }

    /// <summary>
    /// The stream holds this data in columns: the names, then the binary types, then the extra type
    /// data, hence three loops. Members row, col and is_ver of a laser cell give three names, then
    /// 0, 0, 0, then 2, 2, 1.
    /// </summary>
    private int ReadClassInfo(bool hasLibrary)
    {
        var name = ReadString();
        int count = ReadInt32();
        // Each member takes at least two bytes (name prefix and type byte).
        if (count < 0 || count > (_data.Length - _pos) / 2)
            throw Fault("member count {0} at byte {1} is beyond what the stream can hold", count, _pos - 4);
        // Comes before the adds, so a large count is refused before the table grows.
        Reserve(count);
        int start = _graph.Members.Count;
        for (int i = 0; i < count; i++)
            _graph.Members.Add(new NrbfGraph.Member { Name = ReadString() });
        // Taken only after the last Add, because growth moves the table to a new array and would
        // leave the span on the old one.
        var members = _graph.Members.Slice(start, count);
        for (int i = 0; i < count; i++)
            members[i].BinaryType = ReadByte();
        for (int i = 0; i < count; i++)
        {
            ReadTypeInfo((byte)members[i].BinaryType, out byte primitive, out members[i].TypeName);
            members[i].Primitive = primitive;
        }
        if (hasLibrary)
            ReadInt32(); // library id: classes are matched by name only
        _graph.Classes.Add(new NrbfGraph.ClassInfo { Name = name, MemberStart = start, MemberCount = count });
        return _graph.Classes.Count - 1;
    }

    /// <summary>
    /// How many bytes follow depends on the binary type: a primitive code, a name, a name and
    /// library id, or nothing. The parameter primitive stays 0 and typeName empty where they do not
    /// apply.
    /// </summary>
    private void ReadTypeInfo(byte binaryType, out byte primitive, out Range typeName)
    {
        primitive = 0;
        typeName = default;
        switch (binaryType)
        {
            case BtPrimitive:
            case BtPrimitiveArray:
                primitive = ReadByte();
                // Also refuses PtString, whose size is -1; Char and Decimal have size 0 and pass.
                if (PrimitiveSize(primitive) < 0)
                    throw Fault("invalid primitive type {0} at byte {1}", primitive, _pos - 1);
                break;
            case BtSystemClass:
                typeName = ReadString();
                break;
            case BtClass:
                typeName = ReadString();
                ReadInt32();
                break;
            case BtString:
            case BtObject:
            case BtObjectArray:
            case BtStringArray:
                break;
            default:
                throw Fault("invalid binary type {0} at byte {1}", binaryType, _pos);
        }
    }

    private int ReadClassValues(int id, int classIndex, int depth)
    {
        var info = _graph.Classes[classIndex];
        int index = Register(id, NrbfGraph.KindClass, 0, 0);
        Reserve(info.MemberCount);
        // Slots first: inline objects among the members append their own values after them.
        int start = _graph.Values.Count;
        // Keeps an object's members contiguous. For a numbered cell starting at slot s, the four
        // members take s to s+3, and the value inside its inline enumeration lands at s+4.
        for (int i = 0; i < info.MemberCount; i++)
            _graph.Values.Add(default);
        for (int i = 0; i < info.MemberCount; i++)
        {
            var member = _graph.Members[info.MemberStart + i];
            var value = ReadValue((byte)member.BinaryType, (byte)member.Primitive, depth, out int nulls);
            // A member is one slot, so a run of exactly one null is accepted and a longer one is
            // not.
            if (nulls > 1)
                throw Fault("null run in a class member at byte {0}", _pos);
            // Indexed afresh each time, because ReadValue may have grown Values and moved it to a
            // new array.
            _graph.Values[start + i] = value;
        }
        ref var obj = ref _graph.ObjectAt(index);
        obj.Class = classIndex;
        obj.ValueStart = start;
        obj.ValueCount = info.MemberCount;
        return index;
    }

    private int ReadBinaryArray(int depth)
    {
        int id = ReadInt32();
        byte kind = ReadByte();
        if (kind > 5)
            throw Fault("invalid array kind {0} at byte {1}", kind, _pos - 1);
        int rank = ReadInt32();
        if (rank < 1 || rank > MAX_RANK)
            throw Fault("invalid array rank {0} at byte {1}", rank, _pos - 4);
        // Checked after each factor: both operands are then at most int.MaxValue, so the product
        // fits a long. Lengths 3 and 4 give 12 elements in one flat sequence, and a zero length
        // gives none.
        long total = 1;
        for (int i = 0; i < rank; i++)
        {
            total *= ReadLength();
            if (total > int.MaxValue)
                throw Fault("array {0} has more than {1} elements", id, int.MaxValue);
        }
        // Kinds 3 to 5 carry one lower bound per dimension; they are consumed to stay in step and
        // then dropped.
        if (kind >= 3)
        {
            for (int i = 0; i < rank; i++)
                ReadInt32(); // lower bounds
        }
        byte elementType = ReadByte();
        ReadTypeInfo(elementType, out byte primitive, out _);
        int length = (int)total;
        // Primitive elements have no record type bytes, so they are skipped as a block instead of
        // going through ReadElements.
        if (elementType == BtPrimitive)
        {
            SkipPrimitives(primitive, length);
            return Register(id, NrbfGraph.KindPrimitiveArray, length, rank);
        }
        int index = Register(id, NrbfGraph.KindArray, length, rank);
        ReadElements(index, elementType, primitive, length, depth);
        return index;
    }

    /// <summary>Reads element records; only the non-null ones are stored, so a long null run costs nothing.</summary>
    private void ReadElements(int arrayIndex, byte elementType, byte primitive, int length, int depth)
    {
        // The element count is known only at the end, and inline elements append their own values,
        // so elements gather on a scratch stack and move to the graph in one piece.
        var scratch = _graph.Scratch;
        // Arrays nested in this one push above this mark and truncate back to it before returning,
        // so the entries from here up belong to this array.
        int scratchStart = scratch.Count;
        int i = 0;
        while (i < length)
        {
            var value = ReadValue(elementType, primitive, depth, out int nulls);
            if (nulls > length - i)
                throw Fault("null run of {0} overruns array of {1} at byte {2}", nulls, length, _pos);
            if (value.Kind != NrbfGraph.ValueNull)
            {
                Reserve(1);
                // Nulls are not stored, so the position must be kept with the value.
                value.Index = i;
                scratch.Add(value);
            }
            // Adds 1 for an ordinary value, or the length of a null run. With length 8, five
            // references followed by a run of 3 take i to 5 and then 8, storing five values.
            i += nulls;
        }
        int start = _graph.Values.Count;
        int count = scratch.Count - scratchStart;
        // These values were counted by Reserve when they entered the scratch stack, so moving them
        // needs no second check.
        _graph.Values.AddRange(scratch.Slice(scratchStart, count));
        scratch.Truncate(scratchStart);
        // The ref is taken only now, because nested objects may have grown Objects and left an
        // earlier ref pointing into the old array.
        ref var obj = ref _graph.ObjectAt(arrayIndex);
        obj.ValueStart = start;
        obj.ValueCount = count;
    }

    /// <summary>One member or element value; <paramref name="count"/> is how many elements it stands for (null runs).</summary>
    private NrbfGraph.Value ReadValue(byte binaryType, byte primitive, int depth, out int count)
    {
        count = 1;
        // Primitive members have no record type byte; their bytes follow directly and the type
        // comes from the class metadata.
        if (binaryType == BtPrimitive)
        {
            // The members a level uses, read in line; the rest through the general reader.
            long bits = primitive switch
            {
                PtByte => ReadByte(),
                PtInt32 => ReadInt32(),
                PtInt16 => BinaryPrimitives.ReadInt16LittleEndian(Take(2)),
                _ => ReadPrimitive(primitive),
            };
            return new NrbfGraph.Value(NrbfGraph.ValuePrimitive, primitive, bits);
        }

        while (true)
        {
            int at = _pos;
            byte type = ReadByte();
            switch (type)
            {
                case BinaryLibrary:
                    // Writers put a library record just before the first class that uses it, even inline.
                    SkipLibrary();
                    // A library record is not a value, so the next record is read for the same
                    // member or element.
                    continue;
                case ObjectNull:
                    // A default Value has kind 0, which is ValueNull.
                    return default;
                case ObjectNullMultiple256:
                    count = ReadByte();
                    return NullRun(count, at);
                case ObjectNullMultiple:
                    count = ReadInt32();
                    return NullRun(count, at);
                // The target is not looked up here since it may come later; ReadStream checks it
                // at the end.
                case MemberReference:
                    {
                        int id = ReadInt32();
                        if (id == 0)
                            throw Fault("reference to object id 0 at byte {0}", at);
                        return new NrbfGraph.Value(NrbfGraph.ValueReference, 0, id);
                    }
                case MemberPrimitiveTyped:
                    {
                        byte p = ReadByte();
                        if (PrimitiveSize(p) < 0)
                            throw Fault("invalid primitive type {0} at byte {1}", p, _pos - 1);
                        return new NrbfGraph.Value(NrbfGraph.ValuePrimitive, p, ReadPrimitive(p));
                    }
                default:
                    if (!IsObjectRecord(type))
                        throw UnexpectedRecord(type, at);
                    // Bits holds an object index here, whereas a ValueReference holds an object id
                    // that must go through IdToObject.
                    return new NrbfGraph.Value(NrbfGraph.ValueObject, 0, ReadObject(type, depth + 1));
            }
        }
    }

    /// <summary>
    /// A run must cover at least one element; with 0, ReadElements would not move to its next
    /// position.
    /// </summary>
    private static NrbfGraph.Value NullRun(int count, int at)
    {
        if (count < 1)
            throw Fault("null run of {0} at byte {1}", count, at);
        return default;
    }

    /// <summary>
    /// Adds the object with its value range still empty; callers storing values fill that in later.
    /// Negative ids are accepted, as BBSLevelWriter uses them for enumerations, but 0 and
    /// duplicates are refused.
    /// </summary>
    private int Register(int id, byte kind, int length, int rank)
    {
        if (id == 0)
            throw Fault("object id 0 at byte {0}", _pos);
        Reserve(1);
        int index = _graph.Objects.Count;
        if (!_graph.IdToObject.TryAdd(id, index))
            throw Fault("object id {0} defined twice", id);
        _graph.Objects.Add(new NrbfGraph.Obj { Id = id, Kind = kind, Length = length, Rank = rank });
        return index;
    }

    /// <summary>Refuses the stream before the graph would grow past what any level needs.</summary>
    private readonly void Reserve(int more)
    {
        // A numbered cell counts as 8: its object, four member values, the enumeration's object
        // and value, and the array's reference to the cell. Scratch is included so that elements
        // still being gathered count too.
        long entries = (long)_graph.Objects.Count + _graph.Classes.Count + _graph.Members.Count + _graph.Values.Count + _graph.Scratch.Count;
        if (entries + more > MAX_ENTRIES)
            throw Fault("more than {0} records and values at byte {1}: larger than any level", MAX_ENTRIES, _pos);
    }

    /// <summary>Reads a primitive value; integers come back sign- or zero-extended as their type is.</summary>
    private long ReadPrimitive(byte type)
    {
        switch (type)
        {
            // Any non-zero byte becomes 1.
            case PtBoolean: return ReadByte() != 0 ? 1 : 0;
            case PtByte: return ReadByte();
            case PtSByte: return (sbyte)ReadByte();
            case PtInt16: return BinaryPrimitives.ReadInt16LittleEndian(Take(2));
            case PtUInt16: return BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
            case PtInt32: return BinaryPrimitives.ReadInt32LittleEndian(Take(4));
            case PtUInt32: return BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
            // Gives the raw 32 bits of the float, not a converted number.
            case PtSingle: return BinaryPrimitives.ReadInt32LittleEndian(Take(4));
            // Char and Decimal are only stepped over; the 0 returned is not their value.
            case PtChar: SkipChar(); return 0;
            case PtDecimal: SkipString(); return 0;
            case PtInt64:
            case PtUInt64:
            case PtDouble:
            case PtTimeSpan:
            case PtDateTime:
                // Holds the raw 64 bits, so a UInt64 above long.MaxValue comes back negative and a
                // Double needs reinterpreting.
                return BinaryPrimitives.ReadInt64LittleEndian(Take(8));
            default:
                throw Fault("invalid primitive type {0} at byte {1}", type, _pos);
        }
    }

    private void SkipPrimitives(byte type, int length)
    {
        int size = PrimitiveSize(type);
        if (size < 0 || type == PtString)
            throw Fault("invalid primitive array element type {0} at byte {1}", type, _pos - 1);
        // Every element takes at least one byte, so a longer array cannot be in the stream.
        long least = (long)length * Math.Max(size, 1);
        // Computed in 64 bits: 1,000,000,000 Int64 elements need 8,000,000,000 bytes and are
        // refused. Passing this test also means the int product below cannot overflow.
        if (least > _data.Length - _pos)
            throw Fault("array length {0} at byte {1} is beyond what the stream can hold", length, _pos);
        if (size > 0)
        {
            _pos += length * size;
            return;
        }
        // Reached only by Char and Decimal, whose elements vary in size and must be stepped over
        // one by one.
        for (int i = 0; i < length; i++)
            ReadPrimitive(type);
    }

    private void SkipChar()
    {
        byte lead = ReadByte();
        // Length of a UTF-8 sequence from its first byte: 0x41 has no further bytes, 0xE2 has two.
        int extra = lead < 0x80 ? 0 : lead >= 0xF0 ? 3 : lead >= 0xE0 ? 2 : 1;
        Take(extra);
    }

    private int ReadLength()
    {
        int length = ReadInt32();
        if (length < 0)
            throw Fault("negative length {0} at byte {1}", length, _pos - 4);
        return length;
    }

    /// <summary>
    /// The length prefix holds 7 bits per byte, lowest first, with the high bit meaning more
    /// follow: 0xAC 0x02 gives 44 + 256 = 300. The result is a range into _data; the text is
    /// neither decoded nor checked.
    /// </summary>
    private Range ReadString()
    {
        int length = 0;
        int shift = 0;
        while (true)
        {
            byte b = ReadByte();
            // The fifth byte may add only three bits, which keeps the length within int.MaxValue
            // and, as its high bit must be clear, ends the loop.
            if (shift == 28 && b > 0x07)
                throw Fault("invalid string length prefix at byte {0}", _pos - 1);
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                break;
            shift += 7;
        }
        // Compared with the bytes left, since _pos + length could overflow.
        if (length > _data.Length - _pos)
            throw Fault("stream truncated: string length {0} at byte {1} runs past its end", length, _pos);
        var range = new Range(_pos, _pos + length);
        _pos += length;
        return range;
    }

    private void SkipString() => ReadString();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private byte ReadByte()
    {
        if (_pos >= _data.Length)
            throw Truncated();
        return _data[_pos++];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    /// <summary>
    /// Checks before moving, so a failed read leaves _pos unchanged. The count must not be
    /// negative; callers here pass 0 to 8.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > _data.Length - _pos)
            throw Truncated();
        var span = _data.Slice(_pos, count);
        _pos += count;
        return span;
    }

    /// <summary>
    /// Kept out of line so that ReadByte and Take stay small when inlined. Reports the end of the
    /// data, not where the failed read began.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private LevelFileException Truncated() => Fault("stream truncated at byte {0}", _data.Length);
}
