using System.Runtime.InteropServices;
using System.Text;

/// <summary>
/// The records of one NRBF stream, flattened: objects, class metadata and member or element values.
/// Names are byte ranges into the stream, so reading allocates no strings.
/// </summary>
internal sealed class NrbfGraph
{
    public const byte KindClass = 0;
    public const byte KindString = 1;
    public const byte KindArray = 2;
    public const byte KindPrimitiveArray = 3;

    public const byte ValueNull = 0;
    public const byte ValuePrimitive = 1;
    public const byte ValueReference = 2;
    public const byte ValueObject = 3;

    public int RootId;
    public readonly List<Obj> Objects;
    public readonly List<ClassInfo> Classes = new();
    public readonly List<Member> Members;
    public readonly List<Value> Values;
    public readonly Dictionary<int, int> IdToObject;
    /// <summary>Array elements being read, innermost array last.</summary>
    public readonly List<Value> Scratch = new();

    public NrbfGraph(int streamLength)
    {
        // A level of n cells takes about 60 bytes and 5 values per cell: size the lists once.
        Objects = new List<Obj>(Math.Min(streamLength / 16 + 4, 4096));
        Values = new List<Value>(Math.Min(streamLength / 8 + 8, 8192));
        Members = new List<Member>(16);
        IdToObject = new Dictionary<int, int>(Objects.Capacity);
    }

    /// <summary>One object record.</summary>
    public struct Obj
    {
        public int Id;
        public byte Kind;
        /// <summary>Class metadata index for a class object.</summary>
        public int Class;
        /// <summary>First value: members of a class in member order, or the non-null elements of an array by index.</summary>
        public int ValueStart;
        public int ValueCount;
        /// <summary>Element count of an array.</summary>
        public int Length;
        public int Rank;
        /// <summary>0 unvisited, 1 being read, 2 read; guards against cycles.</summary>
        public byte State;
    }

    /// <summary>Class metadata, shared by every object that refers to it.</summary>
    public struct ClassInfo
    {
        public Range Name;
        public int MemberStart;
        public int MemberCount;
    }

    public struct Member
    {
        public Range Name;
        public byte BinaryType;
        public byte Primitive;
        public Range TypeName;
    }

    public struct Value
    {
        public byte Kind;
        public byte Primitive;
        /// <summary>Element index in an array; unused for members.</summary>
        public int Index;
        /// <summary>Primitive bits, referenced object id, or object index.</summary>
        public long Bits;
    }

    public ref Obj ObjectAt(int index) => ref CollectionsMarshal.AsSpan(Objects)[index];

    /// <summary>Text of a name for messages, shortened.</summary>
    public static string Text(ReadOnlySpan<byte> data, Range name)
    {
        var s = Encoding.UTF8.GetString(data[name]);
        return s.Length <= 60 ? s : s[..60] + "...";
    }
}
