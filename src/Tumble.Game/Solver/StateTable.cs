namespace Tumble.Game.Solver;

/// <summary>
/// The transposition table of a search: every state seen, as a fixed-length byte key kept in one arena, with the
/// best known cost to reach it and the state and move it was reached from. Open addressing over state numbers, so
/// a state costs its key plus about 20 bytes.
/// </summary>
internal sealed class StateTable
{
    private readonly int _keyLength;
    private byte[] _keys;
    private int[] _slots;          // state number + 1, 0 = empty
    private int[] _cost;
    private int[] _parent;
    private byte[] _move;

    public StateTable(int keyLength, int capacity = 1 << 12)
    {
        _keyLength = keyLength;
        capacity = Math.Max(capacity, 16);
        _keys = new byte[keyLength * capacity];
        _cost = new int[capacity];
        _parent = new int[capacity];
        _move = new byte[capacity];
        _slots = new int[NextPowerOfTwo(capacity * 2)];
    }

    public int Count { get; private set; }

    public int KeyLength => _keyLength;

    /// <summary>Approximate bytes held.</summary>
    public long Bytes => _keys.LongLength + _slots.LongLength * 4 + _cost.LongLength * 9;

    /// <summary>Bytes held once room for <paramref name="more"/> further states has been made (the arrays double when full).</summary>
    public long BytesWith(int more)
    {
        long capacity = _cost.LongLength, slots = _slots.LongLength;
        while (Count + more > capacity)
            capacity *= 2;
        while ((Count + more) * 2L >= slots)
            slots *= 2;
        return capacity * _keyLength + slots * 4 + capacity * 9;
    }

    public ReadOnlySpan<byte> Key(int state) => _keys.AsSpan(state * _keyLength, _keyLength);

    public int Cost(int state) => _cost[state];

    public int Parent(int state) => _parent[state];

    public byte Move(int state) => _move[state];

    public void SetCost(int state, int cost, int parent, byte move)
    {
        _cost[state] = cost;
        _parent[state] = parent;
        _move[state] = move;
    }

    /// <summary>Finds a state, or adds it with the given cost and origin. Returns its number.</summary>
    public int FindOrAdd(ReadOnlySpan<byte> key, int cost, int parent, byte move, out bool added)
    {
        if (Count * 2 >= _slots.Length)
            Grow();
        int mask = _slots.Length - 1;
        int slot = (int)(Hash(key) & (uint)mask);
        while (true)
        {
            int s = _slots[slot];
            if (s == 0)
                break;
            if (Key(s - 1).SequenceEqual(key))
            {
                added = false;
                return s - 1;
            }

            slot = (slot + 1) & mask;
        }

        int id = Count;
        if (id == _cost.Length)
            Resize(id * 2);
        key.CopyTo(_keys.AsSpan(id * _keyLength, _keyLength));
        _cost[id] = cost;
        _parent[id] = parent;
        _move[id] = move;
        _slots[slot] = id + 1;
        Count++;
        added = true;
        return id;
    }

    public int Find(ReadOnlySpan<byte> key)
    {
        int mask = _slots.Length - 1;
        int slot = (int)(Hash(key) & (uint)mask);
        while (true)
        {
            int s = _slots[slot];
            if (s == 0)
                return -1;
            if (Key(s - 1).SequenceEqual(key))
                return s - 1;
            slot = (slot + 1) & mask;
        }
    }

    private void Resize(int capacity)
    {
        Array.Resize(ref _keys, capacity * _keyLength);
        Array.Resize(ref _cost, capacity);
        Array.Resize(ref _parent, capacity);
        Array.Resize(ref _move, capacity);
    }

    private void Grow()
    {
        _slots = new int[_slots.Length * 2];
        int mask = _slots.Length - 1;
        for (int id = 0; id < Count; id++)
        {
            int slot = (int)(Hash(Key(id)) & (uint)mask);
            while (_slots[slot] != 0)
                slot = (slot + 1) & mask;
            _slots[slot] = id + 1;
        }
    }

    // A fixed mix (not the process-randomised HashCode), so that searches behave the same on every run.
    private static ulong Hash(ReadOnlySpan<byte> key)
    {
        ulong h = 0x9E3779B97F4A7C15UL;
        int i = 0;
        for (; i + 8 <= key.Length; i += 8)
            h = Mix(h ^ BitConverter.ToUInt64(key.Slice(i, 8)));
        ulong tail = 0;
        for (int k = 0; i < key.Length; i++, k += 8)
            tail |= (ulong)key[i] << k;
        return Mix(h ^ tail ^ (ulong)key.Length);
    }

    private static ulong Mix(ulong x)
    {
        x ^= x >> 33;
        x *= 0xFF51AFD7ED558CCDUL;
        x ^= x >> 33;
        x *= 0xC4CEB9FE1A85EC53UL;
        x ^= x >> 33;
        return x;
    }

    private static int NextPowerOfTwo(int v)
    {
        int p = 1;
        while (p < v)
            p <<= 1;
        return p;
    }
}
