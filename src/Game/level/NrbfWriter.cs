/*
 * Builds an NRBF stream in memory, record by record. The record methods put a record-type byte
 * first and then its fields, going through the primitive writers, which append at the current end
 * and enlarge the buffer as needed. Nothing here checks the sequence, so the caller must send the
 * header first, follow a class or array start with its values, finish with the end record, and
 * then take the bytes with ToArray.
 */
using System.Buffers.Binary;
using System.Text;
using static NrbfCodes;

/// <summary>Appends NRBF records to a growing buffer.</summary>
internal sealed class NrbfWriter
{
    private byte[] _buf;
    /// <summary>
    /// Count of bytes written, and also the next write position; the rest of _buf is spare room
    /// that ToArray leaves out.
    /// </summary>
    private int _len;

    public NrbfWriter(int capacity = 1024) => _buf = new byte[capacity];

    public byte[] ToArray() => _buf.AsSpan(0, _len).ToArray();

    public void Header(int rootId)
    {
        Byte(SerializedStreamHeader);
        Int32(rootId);
        // After the root id come the header id -1 and the format version, major 1 and minor 0.
        Int32(-1);
        Int32(1);
        Int32(0);
    }

    public void Library(int id, string name)
    {
        Byte(BinaryLibrary);
        Int32(id);
        String(name);
    }

    public void MessageEnd() => Byte(NrbfCodes.MessageEnd);

    public void Reference(int id)
    {
        Byte(MemberReference);
        Int32(id);
    }

    /// <summary>A run of nulls in the shortest form a standard writer uses.</summary>
    public void Nulls(int count)
    {
        if (count <= 0)
            return;
        if (count == 1)
        {
            Byte(ObjectNull);
        }
        else if (count < 256)
        {
            Byte(ObjectNullMultiple256);
            // The count is 2 to 255 here, so the cast loses nothing.
            Byte((byte)count);
        }
        else
        {
            Byte(ObjectNullMultiple);
            Int32(count);
        }
    }

    /// <summary>Start of a class record that reuses the member list of an earlier object; member values follow.</summary>
    public void ClassWithId(int id, int metadataId)
    {
        Byte(NrbfCodes.ClassWithId);
        Int32(id);
        Int32(metadataId);
    }

    /// <summary>Start of a class record with full metadata; member values follow.</summary>
    public void ClassWithMembersAndTypes(int id, string name, ReadOnlySpan<MemberType> members, int libraryId)
    {
        // Library id 0 selects the system-class record, which carries no library id; the test at
        // the end must agree with this one or readers lose their place.
        Byte(libraryId == 0 ? SystemClassWithMembersAndTypes : NrbfCodes.ClassWithMembersAndTypes);
        Int32(id);
        String(name);
        Int32(members.Length);
        foreach (var m in members)
            String(m.Name);
        // The format groups names, then type bytes, then extra type details, hence three passes in
        // the same member order.
        foreach (var m in members)
            Byte(m.BinaryType);
        foreach (var m in members)
            TypeInfo(m);
        if (libraryId != 0)
            Int32(libraryId);
    }

    /// <summary>Start of a single-dimensional array of class-typed elements; element records follow.</summary>
    public void ClassArray(int id, int length, string elementClass, int libraryId)
    {
        Byte(BinaryArray);
        Int32(id);
        // Array kind 0 is single-dimensional, so the rank is 1, one length follows and no lower
        // bounds are written.
        Byte(0);
        Int32(1);
        Int32(length);
        Byte(BtClass);
        String(elementClass);
        Int32(libraryId);
    }

    private void TypeInfo(in MemberType m)
    {
        // Other type bytes carry no extra details, so nothing is written for them.
        switch (m.BinaryType)
        {
            case BtPrimitive:
            case BtPrimitiveArray:
                Byte(m.Primitive);
                break;
            case BtSystemClass:
                String(m.TypeName!);
                break;
            case BtClass:
                String(m.TypeName!);
                Int32(m.LibraryId);
                break;
        }
    }

    public void Byte(byte value)
    {
        Grow(1);
        _buf[_len++] = value;
    }

    public void Int16(short value)
    {
        Grow(2);
        BinaryPrimitives.WriteInt16LittleEndian(_buf.AsSpan(_len), value);
        _len += 2;
    }

    public void Int32(int value)
    {
        Grow(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buf.AsSpan(_len), value);
        _len += 4;
    }

    public void String(string value)
    {
        int length = Encoding.UTF8.GetByteCount(value);
        // Reserves the text plus the longest prefix: a 32-bit length in groups of seven bits takes
        // at most 5 bytes.
        Grow(5 + length);
        uint v = (uint)length;
        // Low seven bits go first, with the high bit meaning more follow: length 300 gives 0xAC,
        // then 0x02.
        while (v >= 0x80)
        {
            _buf[_len++] = (byte)(v | 0x80);
            v >>= 7;
        }
        _buf[_len++] = (byte)v;
        _len += Encoding.UTF8.GetBytes(value, _buf.AsSpan(_len));
    }

    private void Grow(int more)
    {
        // Resizing replaces the array, so writers call this before taking a span of _buf.
        if (_len + more > _buf.Length)
            Array.Resize(ref _buf, Math.Max(_buf.Length * 2, _len + more));
    }

    /// <summary>A member's name and type as a class record declares them.</summary>
    public readonly record struct MemberType(string Name, byte BinaryType, byte Primitive = 0, string? TypeName = null, int LibraryId = 0)
    {
        public static MemberType Prim(string name, byte type) => new(name, BtPrimitive, type);
        public static MemberType Class(string name, string type, int libraryId) => new(name, BtClass, 0, type, libraryId);
        public static MemberType SystemClass(string name, string type) => new(name, BtSystemClass, 0, type);
    }
}
