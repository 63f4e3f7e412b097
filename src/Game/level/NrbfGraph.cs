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
    public readonly Buffer<Obj> Objects = new(64);
    public readonly Buffer<ClassInfo> Classes = new(8);
    public readonly Buffer<Member> Members = new(16);
    public readonly Buffer<Value> Values = new(256);
    public readonly IdMap IdToObject = new();
    /// <summary>Array elements being read, innermost array last.</summary>
    public readonly Buffer<Value> Scratch = new(64);
    /// <summary>Per class, slots for the reader's own lookups (member positions, class kind); -2 until looked up.</summary>
    public int[] Cache = new int[64];

    // One graph per thread is kept for reuse, unless a big stream made it large.
    [ThreadStatic] private static NrbfGraph? t_spare;

    public static NrbfGraph Rent()
    {
        var g = t_spare ?? new NrbfGraph();
        t_spare = null;
        return g;
    }

    public static void Return(NrbfGraph g)
    {
        if (g.Values.Capacity > 65536 || g.Objects.Capacity > 16384 || g.Scratch.Capacity > 65536)
            return;
        g.RootId = 0;
        g.Objects.Clear();
        g.Classes.Clear();
        g.Members.Clear();
        g.Values.Clear();
        g.Scratch.Clear();
        g.IdToObject.Clear();
        t_spare = g;
    }

    /// <summary>A cache slot array covering every class, reset to "not looked up".</summary>
    public Span<int> ClassCache(int slotsPerClass)
    {
        int need = Classes.Count * slotsPerClass;
        if (Cache.Length < need)
            Cache = new int[Math.Max(need, Cache.Length * 2)];
        var span = Cache.AsSpan(0, need);
        span.Fill(-2);
        return span;
    }

    /// <summary>Object id → object index; open addressing, as ids are dense small numbers of either sign.</summary>
    public sealed class IdMap
    {
        private int[] _keys = new int[256];
        private int[] _values = new int[256]; // index + 1; 0 marks a free slot
        private int _count;

        public bool TryAdd(int key, int value)
        {
            if ((_count + 1) * 2 > _keys.Length)
                Grow();
            int mask = _keys.Length - 1;
            for (int i = Hash(key) & mask; ; i = (i + 1) & mask)
            {
                if (_values[i] == 0)
                {
                    _keys[i] = key;
                    _values[i] = value + 1;
                    _count++;
                    return true;
                }
                if (_keys[i] == key)
                    return false;
            }
        }

        public bool TryGetValue(int key, out int value)
        {
            int mask = _keys.Length - 1;
            for (int i = Hash(key) & mask; _values[i] != 0; i = (i + 1) & mask)
            {
                if (_keys[i] == key)
                {
                    value = _values[i] - 1;
                    return true;
                }
            }
            value = -1;
            return false;
        }

        public bool ContainsKey(int key) => TryGetValue(key, out _);

        public int this[int key] => TryGetValue(key, out int v) ? v : throw new KeyNotFoundException();

        public void Clear()
        {
            if (_count == 0)
                return;
            Array.Clear(_values);
            _count = 0;
        }

        private static int Hash(int key) => (int)((uint)key * 0x9E3779B1u >> 8);

        private void Grow()
        {
            var keys = _keys;
            var values = _values;
            _keys = new int[keys.Length * 2];
            _values = new int[keys.Length * 2];
            _count = 0;
            for (int i = 0; i < keys.Length; i++)
            {
                if (values[i] != 0)
                    TryAdd(keys[i], values[i] - 1);
            }
        }
    }

    /// <summary>One object record.</summary>
    public struct Obj
    {
        public int Id;
        public int Kind;
        /// <summary>Class metadata index for a class object.</summary>
        public int Class;
        /// <summary>First value: members of a class in member order, or the non-null elements of an array by index.</summary>
        public int ValueStart;
        public int ValueCount;
        /// <summary>Element count of an array.</summary>
        public int Length;
        public int Rank;
        /// <summary>0 unvisited, 1 being read, 2 read; guards against cycles.</summary>
        public int State;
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
        public int BinaryType;
        public int Primitive;
        public Range TypeName;
    }

    /// <summary>
    /// One value in two whole words: kind, primitive type and element index packed into one, so the
    /// value is built and copied without narrow stores that a following wide load would stall on.
    /// </summary>
    public struct Value(byte kind, byte primitive, long bits)
    {
        private long _head = kind | (long)primitive << 8;

        /// <summary>Primitive bits, referenced object id, or object index.</summary>
        public long Bits = bits;

        public readonly byte Kind => (byte)_head;
        public readonly byte Primitive => (byte)(_head >> 8);

        /// <summary>Element index in an array; unused for members.</summary>
        public int Index
        {
            readonly get => (int)(_head >> 32);
            set => _head = (_head & 0xFFFF) | (long)value << 32;
        }
    }

    public ref Obj ObjectAt(int index) => ref Objects[index];

    /// <summary>A growable array handing out references; entries past <see cref="Count"/> are garbage.</summary>
    public sealed class Buffer<T>(int capacity) where T : struct
    {
        private T[] _items = new T[capacity];

        public int Count { get; private set; }
        public int Capacity => _items.Length;

        public ref T this[int index]
        {
            get
            {
                if ((uint)index >= (uint)Count)
                    throw new IndexOutOfRangeException();
                return ref _items[index];
            }
        }

        public void Add(in T item)
        {
            if (Count == _items.Length)
                Array.Resize(ref _items, _items.Length * 2);
            _items[Count++] = item;
        }

        public void AddRange(ReadOnlySpan<T> items)
        {
            if (Count + items.Length > _items.Length)
                Array.Resize(ref _items, Math.Max(_items.Length * 2, Count + items.Length));
            items.CopyTo(_items.AsSpan(Count));
            Count += items.Length;
        }

        public Span<T> Slice(int start, int length) => _items.AsSpan(0, Count).Slice(start, length);

        public void Truncate(int count) => Count = count;

        public void Clear() => Count = 0;
    }

    /// <summary>Text of a name for messages, shortened.</summary>
    public static string Text(ReadOnlySpan<byte> data, Range name)
    {
        var s = Encoding.UTF8.GetString(data[name]);
        return s.Length <= 60 ? s : s[..60] + "...";
    }
}
