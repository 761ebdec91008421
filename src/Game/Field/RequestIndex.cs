using Engine;

namespace Game.Field;

/// <summary>
/// For one frame's requests of one kind: which requests can reach each bin of cells (by their bounding
/// box), and which requests each painter made (they recolour that painter's cells wherever they lie).
/// Both are flat lists of request numbers in queue order, so a cell can walk them merged. Storage is
/// reused from frame to frame.
/// </summary>
internal sealed class RequestIndex
{
    // Owners of a level are small numbers, so a flat table beats hashing in the per-cell lookup.
    const int MaxTableSize = 1 << 16;

    readonly Dictionary<Int2, int> _ownerSlots = new();
    int[] _slotTable = Array.Empty<int>();
    int _tableTeams;
    int _tablePainters;
    bool _useTable;
    int[] _rects = Array.Empty<int>();
    int[] _slotOf = Array.Empty<int>();
    Int2[] _slotOwners = Array.Empty<Int2>();
    Color[] _colours = Array.Empty<Color>();
    int[] _cursor = Array.Empty<int>();
    int _count;
    // The bin count of the last build when it had no requests, else -1.
    int _emptyBins = -1;

    /// <summary>Requests reaching bin b: <see cref="BinItems"/>[BinStart[b] .. BinStart[b + 1]).</summary>
    public int[] BinStart = new int[1];
    public int[] BinItems = Array.Empty<int>();

    /// <summary>Requests of the painter in slot s: <see cref="OwnerItems"/>[OwnerStart[s] .. OwnerStart[s + 1]).</summary>
    public int[] OwnerStart = new int[1];
    public int[] OwnerItems = Array.Empty<int>();

    /// <summary>For an entry of <see cref="OwnerItems"/>: the end of the run of entries after it with the very same colour.</summary>
    public int[] RunEnd = Array.Empty<int>();

    /// <summary>How many painters made requests; they hold slots 0 .. SlotCount - 1.</summary>
    public int SlotCount => _ownerSlots.Count;

    public Int2 OwnerOfSlot(int slot) => _slotOwners[slot];

    /// <summary>The slot of the requests made by <paramref name="owner"/>, or -1 when it made none. Safe to call concurrently between builds.</summary>
    public int SlotOf(Int2 owner)
    {
        if (!_useTable) return _ownerSlots.TryGetValue(owner, out int slot) ? slot : -1;
        if ((uint)owner.X >= (uint)_tableTeams || (uint)owner.Y >= (uint)_tablePainters) return -1;
        return _slotTable[owner.X * _tablePainters + owner.Y];
    }

    public void Begin(int count)
    {
        _count = count;
        Grow(ref _rects, count * 4);
        Grow(ref _slotOf, count);
        if (_colours.Length < count) _colours = new Color[Math.Max(count, _colours.Length * 2)];
        _ownerSlots.Clear();
    }

    /// <summary>Request <paramref name="request"/> reaches bins x0..x1 by z0..z1; an empty range when x0 &gt; x1.</summary>
    public void SetReach(int request, int x0, int x1, int z0, int z1)
    {
        int r = request * 4;
        _rects[r] = x0;
        _rects[r + 1] = x1;
        _rects[r + 2] = z0;
        _rects[r + 3] = z1;
    }

    public void SetNoReach(int request) => SetReach(request, 1, 0, 1, 0);

    /// <summary>Requests must be given in queue order so that every list comes out sorted.</summary>
    public void SetOwner(int request, Int2 owner, Color colour)
    {
        _colours[request] = colour;
        if (!_ownerSlots.TryGetValue(owner, out int slot))
        {
            slot = _ownerSlots.Count;
            _ownerSlots.Add(owner, slot);
            if (_slotOwners.Length == slot) Array.Resize(ref _slotOwners, Math.Max(4, slot * 2));
            _slotOwners[slot] = owner;
        }
        _slotOf[request] = slot;
    }

    public void Finish(int binCountX, int binCount)
    {
        BuildBins(binCountX, binCount);
        BuildOwners();
        BuildSlotTable();
    }

    /// <summary>True when some request's box reaches bin <paramref name="bin"/>.</summary>
    public bool Reaches(int bin) => BinStart[bin + 1] > BinStart[bin];

    /// <summary>The colour of request <paramref name="request"/>, by queue position.</summary>
    public Color ColourOf(int request) => _colours[request];

    /// <summary>Index of the first entry in [start, end) of <see cref="OwnerItems"/> that is at least <paramref name="request"/>.</summary>
    public int FirstOwnerEntryFrom(int start, int end, int request)
    {
        while (start < end)
        {
            int mid = (start + end) >>> 1;
            if (OwnerItems[mid] < request) start = mid + 1;
            else end = mid;
        }
        return start;
    }

    void BuildBins(int binCountX, int binCount)
    {
        // A kind of request that nobody asks for frame after frame leaves the same empty lists.
        if (_count == 0 && _emptyBins == binCount) return;
        _emptyBins = _count == 0 ? binCount : -1;
        Grow(ref BinStart, binCount + 1);
        Array.Clear(BinStart, 0, binCount + 1);
        int total = 0;
        for (int r = 0; r < _count; r++)
        {
            int x0 = _rects[r * 4], x1 = _rects[r * 4 + 1], z0 = _rects[r * 4 + 2], z1 = _rects[r * 4 + 3];
            if (x0 > x1 || z0 > z1) continue;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    BinStart[z * binCountX + x + 1]++;
            total += (x1 - x0 + 1) * (z1 - z0 + 1);
        }
        for (int b = 0; b < binCount; b++) BinStart[b + 1] += BinStart[b];
        Grow(ref BinItems, total);
        Grow(ref _cursor, binCount);
        Array.Copy(BinStart, _cursor, binCount);
        for (int r = 0; r < _count; r++)
        {
            int x0 = _rects[r * 4], x1 = _rects[r * 4 + 1], z0 = _rects[r * 4 + 2], z1 = _rects[r * 4 + 3];
            if (x0 > x1 || z0 > z1) continue;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    BinItems[_cursor[z * binCountX + x]++] = r;
        }
    }

    void BuildOwners()
    {
        int slots = _ownerSlots.Count;
        Grow(ref OwnerStart, slots + 1);
        Array.Clear(OwnerStart, 0, slots + 1);
        for (int r = 0; r < _count; r++) OwnerStart[_slotOf[r] + 1]++;
        for (int s = 0; s < slots; s++) OwnerStart[s + 1] += OwnerStart[s];
        Grow(ref OwnerItems, _count);
        Grow(ref RunEnd, _count);
        Grow(ref _cursor, slots);
        Array.Copy(OwnerStart, _cursor, slots);
        for (int r = 0; r < _count; r++) OwnerItems[_cursor[_slotOf[r]]++] = r;
        // Bits, not the colour tolerance: a run may be skipped only if each of its requests would write the same value.
        for (int s = 0; s < slots; s++)
        {
            int end = OwnerStart[s + 1];
            for (int e = end - 1; e >= OwnerStart[s]; e--)
                RunEnd[e] = e + 1 < end && FieldMath.SameBits(_colours[OwnerItems[e]], _colours[OwnerItems[e + 1]]) ? RunEnd[e + 1] : e + 1;
        }
    }

    void BuildSlotTable()
    {
        int teams = 0, painters = 0;
        bool small = true;
        foreach (var owner in _ownerSlots.Keys)
        {
            if (owner.X < 0 || owner.Y < 0 || owner.X >= MaxTableSize || owner.Y >= MaxTableSize) small = false;
            teams = Math.Max(teams, owner.X + 1);
            painters = Math.Max(painters, owner.Y + 1);
        }
        _useTable = small && (long)teams * painters <= MaxTableSize;
        if (!_useTable) return;
        _tableTeams = teams;
        _tablePainters = painters;
        if (_slotTable.Length < teams * painters) _slotTable = new int[Math.Max(teams * painters, _slotTable.Length * 2)];
        Array.Fill(_slotTable, -1, 0, teams * painters);
        foreach (var (owner, slot) in _ownerSlots) _slotTable[owner.X * painters + owner.Y] = slot;
    }

    static void Grow(ref int[] array, int length)
    {
        if (array.Length < length) array = new int[Math.Max(length, array.Length * 2)];
    }
}
