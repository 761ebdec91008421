using Engine;

namespace Game.Field;

/// <summary>
/// How many cells each painter holds in each exact colour. A painter's requests recolour its cells
/// wherever they lie, so a cell out of every request's reach can still change; this tells the capture
/// solve whether any can, without walking them: it can only if applying the painter's requests to one of
/// the colours its cells wear gives another colour. It also tells whether every team's cells wear its one
/// colour. Blank cells (team 0) are not counted: nothing recolours them from afar. Kept in step by
/// reporting every cell whose owner or colour was written.
/// </summary>
internal sealed class OwnerColours
{
    // Dead entries (no cell left in that colour) are dropped in one sweep once they outnumber the live ones.
    const int MinSweep = 64;

    readonly Dictionary<Key, int> _entryOf = new();
    readonly Dictionary<Int2, int> _firstOfOwner = new();
    Key[] _keys = new Key[16];
    int[] _counts = new int[16];
    int[] _nextOfOwner = new int[16];
    int _entries;
    int _dead;
    Int2[] _owners = Array.Empty<Int2>();
    Color[] _colours = Array.Empty<Color>();

    /// <summary>Forgets everything: <paramref name="count"/> cells, all blank.</summary>
    public void Reset(int count, Color blank)
    {
        _entryOf.Clear();
        _firstOfOwner.Clear();
        _entries = 0;
        _dead = 0;
        _owners = new Int2[count];
        _colours = new Color[count];
        Array.Fill(_colours, blank);
    }

    /// <summary>Takes the current owner and colour of cell <paramref name="i"/> into the counts.</summary>
    public void Update(int i, Int2 owner, Color colour)
    {
        var was = new Key(_owners[i], _colours[i]);
        var now = new Key(owner, colour);
        if (was.Equals(now)) return;
        if (was.Owner.X != 0) Remove(was);
        if (now.Owner.X != 0) Add(now);
        _owners[i] = owner;
        _colours[i] = colour;
    }

    /// <summary>Every cell, after a pass that may have written any of them.</summary>
    public void UpdateAll(Int2[] owners, Color[] colours)
    {
        for (int i = 0; i < owners.Length; i++) Update(i, owners[i], colours[i]);
    }

    /// <summary>
    /// The first of the colours that cells of <paramref name="owner"/> wear, or -1; walk on with <see cref="Next"/>
    /// and read each with <see cref="ColourAt"/>.
    /// </summary>
    public int First(Int2 owner) => owner.X != 0 && _firstOfOwner.TryGetValue(owner, out int e) ? Live(e) : -1;

    public int Next(int entry) => Live(_nextOfOwner[entry]);

    public Color ColourAt(int entry) => _keys[entry].Colour;

    /// <summary>Every entry, live or not, for a walk over all of them with <see cref="IsLive"/> and <see cref="OwnerAt"/>.</summary>
    public int EntryCount => _entries;

    public bool IsLive(int entry) => _counts[entry] > 0;

    public Int2 OwnerAt(int entry) => _keys[entry].Owner;

    int Live(int e)
    {
        while (e >= 0 && _counts[e] == 0) e = _nextOfOwner[e];
        return e;
    }

    void Add(Key key)
    {
        if (_entryOf.TryGetValue(key, out int e))
        {
            if (_counts[e]++ == 0) _dead--;
            return;
        }
        if (_entries == _keys.Length)
        {
            Array.Resize(ref _keys, _entries * 2);
            Array.Resize(ref _counts, _entries * 2);
            Array.Resize(ref _nextOfOwner, _entries * 2);
        }
        e = _entries++;
        _keys[e] = key;
        _counts[e] = 1;
        _nextOfOwner[e] = _firstOfOwner.TryGetValue(key.Owner, out int first) ? first : -1;
        _firstOfOwner[key.Owner] = e;
        _entryOf.Add(key, e);
    }

    void Remove(Key key)
    {
        int e = _entryOf[key];
        if (--_counts[e] != 0) return;
        _dead++;
        if (_dead > MinSweep && _dead * 2 > _entries) Sweep();
    }

    /// <summary>Rebuilds the entries from the live ones, keeping their counts.</summary>
    void Sweep()
    {
        int live = 0;
        _entryOf.Clear();
        _firstOfOwner.Clear();
        for (int e = 0; e < _entries; e++)
        {
            if (_counts[e] == 0) continue;
            var key = _keys[e];
            _keys[live] = key;
            _counts[live] = _counts[e];
            _nextOfOwner[live] = _firstOfOwner.TryGetValue(key.Owner, out int first) ? first : -1;
            _firstOfOwner[key.Owner] = live;
            _entryOf.Add(key, live);
            live++;
        }
        _entries = live;
        _dead = 0;
    }

    /// <summary>An owner and the exact bits of a colour.</summary>
    readonly struct Key : IEquatable<Key>
    {
        public readonly Int2 Owner;
        public readonly Color Colour;

        public Key(Int2 owner, Color colour)
        {
            Owner = owner;
            Colour = colour;
        }

        public bool Equals(Key other) => Owner == other.Owner && FieldMath.SameBits(Colour, other.Colour);

        public override bool Equals(object? obj) => obj is Key other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(Owner.X, Owner.Y, Bits(Colour.R), Bits(Colour.G), Bits(Colour.B), Bits(Colour.A));

        static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    }
}
