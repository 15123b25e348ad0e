using Platform.Core;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// The static shapes of a world filed by their ground footprint on a square grid, for short rays
/// (a wheel's suspension ray): the broad-phase tree holds every triangle of the track and walking
/// it costs more per ray than testing the few shapes under the ray. Rays too long for a handful of
/// cells are left to the tree.
/// </summary>
internal sealed class StaticShapeGrid
{
    /// <summary>Side of a cell, metres: a road or terrain triangle spans one to a few cells.</summary>
    const float CellSize = 4f;
    /// <summary>A shape over more cells than this is tried by every ray instead (a huge ground slab).</summary>
    const int MaxCellsPerShape = 256;
    /// <summary>A ray whose footprint covers more cells than this goes to the tree.</summary>
    const int MaxCellsPerRay = 16;
    /// <summary>Entries a new cell has room for; a cell holds about four shapes on a track.</summary>
    const int CellStartCapacity = 4;
    /// <summary>Boxes are taken this much larger, metres, so a ray grazing a face is never culled early.</summary>
    const float BoxPadding = 1e-3f;

    internal struct Entry
    {
        public JVector Min, Max;
        public RigidBodyShape Shape;
        public Collider Collider;
    }

    internal readonly record struct CellRange(int X0, int Z0, int X1, int Z1, bool Large, int Slot);

    // Each shape's entry is kept once, in a slot; the cells hold slot numbers. A terrain triangle
    // lies over a dozen cells, so the cells of a track hold millions of references: as plain
    // numbers they are a tenth of the memory, grow by a plain copy and give the collector nothing to trace.
    readonly List<Entry> slots = new();
    readonly Stack<int> freeSlots = new();
    readonly CellTable cells = new();
    readonly List<int> large = new();
    readonly Dictionary<RigidBodyShape, CellRange> filed = new(ReferenceEqualityComparer.Instance);
    /// <summary>Moves on at every change of what the cells hold; a <see cref="RayMemo"/> of another version is stale.</summary>
    int version;

    public int Count { get { Settle(); return filed.Count; } }

    /// <summary>
    /// The cells by key, open addressed, each key beside its list: a ray's look-up reads one slot
    /// where a dictionary reads its bucket, its entry and a comparer call, each a miss on a track's
    /// hundred thousand cells.
    /// </summary>
    sealed class CellTable
    {
        internal struct Cell
        {
            public long Key;
            public List<int>? Slots;
        }

        const int InitialBits = 10;
        Cell[] table = new Cell[1 << InitialBits];
        int shift = 64 - InitialBits;
        int count;

        // Multiplicative hashing from the high bits: neighbouring cells land far apart.
        int Home(long key) => (int)(HomeOrder(key) >> shift);

        public List<int>? Find(long key)
        {
            var t = table;
            int mask = t.Length - 1;
            for (int i = Home(key); ; i = (i + 1) & mask)
            {
                ref readonly var c = ref t[i];
                if (c.Slots == null) return null;
                if (c.Key == key) return c.Slots;
            }
        }

        public List<int> GetOrAdd(long key, int capacity)
        {
            var found = Find(key);
            if (found != null) return found;
            // Kept at most half full, so a missing key ends its probe soon.
            if ((count + 1) * 2 > table.Length) Grow();
            var list = new List<int>(capacity);
            Place(key, list);
            count++;
            return list;
        }

        /// <summary>Files <paramref name="list"/> as the cell of <paramref name="key"/>, which must not be filed yet.</summary>
        public void Add(long key, List<int> list)
        {
            if ((count + 1) * 2 > table.Length) Grow();
            Place(key, list);
            count++;
        }

        void Place(long key, List<int> list)
        {
            int mask = table.Length - 1;
            int i = Home(key);
            while (table[i].Slots != null) i = (i + 1) & mask;
            table[i] = new Cell { Key = key, Slots = list };
        }

        void Grow() => Resize(64 - shift + 1);

        void Resize(int bits, Cell[]? spare = null)
        {
            var old = table;
            table = spare is { Length: var n } && n == 1 << bits ? spare : new Cell[1 << bits];
            shift = 64 - bits;
            for (int i = 0; i < old.Length; i++)
                if (old[i].Slots is { } list) Place(old[i].Key, list);
        }

        /// <summary>Makes room for <paramref name="more"/> new keys at once, instead of doubling its way there.</summary>
        /// <paramref name="spare"/>, an empty table made ahead, is taken if it is the size needed.
        public void Reserve(int more, Cell[]? spare = null)
        {
            int bits = 64 - shift;
            while ((long)(count + more) * 2 > 1L << bits) bits++;
            if (bits > 64 - shift) Resize(bits, spare);
        }

        /// <summary>
        /// An empty table of the size an empty grid would grow to for <paramref name="more"/> keys,
        /// its memory touched: a road's table is megabytes, whose making and first touch otherwise
        /// fall in the filing.
        /// </summary>
        public static Cell[]? Spare(int more)
        {
            int bits = InitialBits;
            while ((long)more * 2 > 1L << bits) bits++;
            if (bits <= InitialBits) return null;
            var spare = new Cell[1 << bits];
            // One write per page of the array.
            int step = Math.Max(1, 4096 / System.Runtime.CompilerServices.Unsafe.SizeOf<Cell>());
            for (int i = 0; i < spare.Length; i += step) spare[i].Key = 0;
            return spare;
        }

        public void Clear()
        {
            table = new Cell[1 << InitialBits];
            shift = 64 - InitialBits;
            count = 0;
        }
    }

    /// <summary>A key's hash, whose high bits are its home slot in a table of any size: keys sorted by it have their homes in order.</summary>
    static ulong HomeOrder(long key) => (ulong)key * 0x9E3779B97F4A7C15UL;

    static int Cell(float v) => (int)MathF.Floor(v / CellSize);
    static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    static void Pad(in JBoundingBox box, out JVector min, out JVector max)
    {
        var pad = new JVector(BoxPadding);
        min = box.Min - pad;
        max = box.Max + pad;
    }

    static CellRange RangeOf(in JVector min, in JVector max, int slot)
    {
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        bool isLarge = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape;
        return new CellRange(x0, z0, x1, z1, isLarge, slot);
    }

    public void Add(RigidBodyShape shape, Collider collider)
    {
        // While a batch is still being filed, shapes filed one by one wait in line behind it: the
        // pieces after a track's meshes need not hold up the first step, only the first look-up.
        if (pending != null) { queued.Add((shape, collider)); return; }
        Settle();
        AddNow(shape, collider);
    }

    void AddNow(RigidBodyShape shape, Collider collider)
    {
        if (filed.ContainsKey(shape)) return;
        version++;
        Pad(shape.WorldBoundingBox, out var min, out var max);
        var entry = new Entry { Min = min, Max = max, Shape = shape, Collider = collider };
        if (!IsFinite(entry.Min) || !IsFinite(entry.Max)) return;
        var r = RangeOf(min, max, 0);
        int x0 = r.X0, z0 = r.Z0, x1 = r.X1, z1 = r.Z1;
        bool isLarge = r.Large;
        int slot;
        if (freeSlots.Count > 0) slots[slot = freeSlots.Pop()] = entry;
        else { slot = slots.Count; slots.Add(entry); }
        filed[shape] = new CellRange(x0, z0, x1, z1, isLarge, slot);
        if (isLarge) { large.Add(slot); return; }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z);
                // A track fills a hundred thousand cells or more.
                cells.GetOrAdd(key, CellStartCapacity).Add(slot);
            }
    }

    /// <summary>
    /// The filing of one mesh's shapes worked out off the world (boxes, cells, and each cell's
    /// shapes in the order one-by-one adding would give them), so adding them is a copy per cell.
    /// </summary>
    internal sealed class Batch
    {
        /// <summary>Per filed shape, in adding order: the shape, its padded box and its cells (slot = index here).</summary>
        public readonly RigidBodyShape[] Shapes;
        public readonly JVector[] Min, Max;
        public readonly CellRange[] Ranges;
        /// <summary>
        /// Every cell met, with its shapes (by index here) in <see cref="Lists"/>[k], made ahead so
        /// filing them allocates nothing: the grid that files the batch keeps them. A batch is filed
        /// once, as its shapes go on one body.
        /// </summary>
        public readonly long[] Keys;
        public readonly List<int>[] Lists;
        public readonly int[] Large;
        /// <summary>
        /// The cells in the order of their home slot in the grid's table: filed in this order the
        /// table is written front to back instead of at random (which cells join first changes
        /// nothing a look-up finds).
        /// </summary>
        public readonly int[] Order;
        /// <summary>The grid's table grown for these cells, made ahead (see <see cref="CellTable.Spare"/>); taken once.</summary>
        internal object? SpareTable;
        /// <summary>Set once the batch has been filed.</summary>
        internal bool Taken;

        Batch(RigidBodyShape[] shapes, JVector[] min, JVector[] max, CellRange[] ranges, long[] keys, List<int>[] lists, int[] large, int[] order)
        {
            Shapes = shapes; Min = min; Max = max; Ranges = ranges; Keys = keys; Lists = lists; Large = large; Order = order;
        }

        /// <summary>Below this many shapes a part of the boxes costs more to hand out than to work out.</summary>
        const int BoxPartShapes = 8192;

        /// <summary>
        /// Every shape's padded box where it sits now, worked out in parts side by side (a ground's
        /// are tens of thousands); each part writes only its own slots.
        /// </summary>
        static (JVector[] Lo, JVector[] Hi) PaddedBoxes(IReadOnlyList<RigidBodyShape> all)
        {
            int n = all.Count;
            var lo = new JVector[n];
            var hi = new JVector[n];
            SideBySide.For(n, BoxPartShapes, (from, to) => BoxesOf(all, lo, hi, from, to));
            return (lo, hi);
        }

        static void BoxesOf(IReadOnlyList<RigidBodyShape> all, JVector[] lo, JVector[] hi, int from, int to)
        {
            var identity = JQuaternion.Identity;
            var zero = JVector.Zero;
            for (int i = from; i < to; i++)
            {
                all[i].CalculateBoundingBox(identity, zero, out var box);
                Pad(box, out lo[i], out hi[i]);
            }
        }

        /// <summary>For shapes that will sit on a static body at the origin, unturned (their box there is their box now).</summary>
        public static Batch Prepare(IReadOnlyList<RigidBodyShape> all)
        {
            var shapes = new List<RigidBodyShape>(all.Count);
            var min = new List<JVector>(all.Count);
            var max = new List<JVector>(all.Count);
            var ranges = new List<CellRange>(all.Count);
            var large = new List<int>();
            long filings = 0;
            int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
            var (los, his) = PaddedBoxes(all);
            for (int i = 0; i < all.Count; i++)
            {
                var lo = los[i];
                var hi = his[i];
                if (!IsFinite(lo) || !IsFinite(hi)) continue;
                var r = RangeOf(lo, hi, shapes.Count);
                if (r.Large) large.Add(shapes.Count);
                else
                {
                    filings += (long)(r.X1 - r.X0 + 1) * (r.Z1 - r.Z0 + 1);
                    x0 = Math.Min(x0, r.X0); z0 = Math.Min(z0, r.Z0); x1 = Math.Max(x1, r.X1); z1 = Math.Max(z1, r.Z1);
                }
                shapes.Add(all[i]); min.Add(lo); max.Add(hi); ranges.Add(r);
            }
            // Sized once for every filing, so the cells are counted and filled without a resize.
            var cellOf = new CellNumbers((int)Math.Min(filings, CellNumbers.MostKeys), x0, z0, x1, z1);
            var counts = new List<int>();
            for (int s = 0; s < ranges.Count; s++)
            {
                var r = ranges[s];
                if (r.Large) continue;
                for (int x = r.X0; x <= r.X1; x++)
                    for (int z = r.Z0; z <= r.Z1; z++)
                    {
                        ref int k = ref cellOf.GetOrAdd(Key(x, z), counts.Count);
                        if (k == counts.Count) counts.Add(1);
                        else counts[k]++;
                    }
            }
            var keys = new long[counts.Count];
            cellOf.CopyKeys(keys);
            // Each cell's list as the grid keeps it, sized as a cell filed one by one would start.
            var lists = new List<int>[counts.Count];
            for (int k = 0; k < lists.Length; k++) lists[k] = new List<int>(Math.Max(CellStartCapacity, counts[k]));
            for (int s = 0; s < ranges.Count; s++)
            {
                var r = ranges[s];
                if (r.Large) continue;
                for (int x = r.X0; x <= r.X1; x++)
                    for (int z = r.Z0; z <= r.Z1; z++)
                        lists[cellOf.GetOrAdd(Key(x, z), -1)].Add(s);
            }
            var order = new int[keys.Length];
            var homes = new ulong[keys.Length];
            for (int k = 0; k < keys.Length; k++) { order[k] = k; homes[k] = HomeOrder(keys[k]); }
            Array.Sort(homes, order);
            return new Batch(shapes.ToArray(), min.ToArray(), max.ToArray(), ranges.ToArray(), keys, lists, large.ToArray(), order)
            {
                SpareTable = keys.Length >= SpareTableCells ? CellTable.Spare(keys.Length) : null,
            };
        }
    }

    /// <summary>
    /// Cell keys numbered in order of first sight: by place in the rectangle of cells the mesh
    /// covers where that is small enough (a mesh's shapes come in neighbourly order, so the numbers
    /// they meet sit close in memory), else open addressed, never resized (sized for its most keys).
    /// </summary>
    sealed class CellNumbers
    {
        /// <summary>A mesh over more cells than this is filed the ordinary way (a track's terrain meets some 200 000).</summary>
        public const int MostKeys = 1 << 20;
        /// <summary>Most cells of a covered rectangle numbered by place: 16 MB of numbers.</summary>
        const long MostPlaces = 1 << 22;
        readonly long[] keys;
        readonly int[] numbers;
        readonly int shift;
        int count;
        // The covered rectangle when numbered by place; depth 0 when hashed.
        readonly int x0, z0, depth;

        public CellNumbers(int mostKeys, int x0, int z0, int x1, int z1)
        {
            long width = (long)x1 - x0 + 1, depth = (long)z1 - z0 + 1;
            if (x1 >= x0 && z1 >= z0 && width * depth <= MostPlaces)
            {
                this.x0 = x0; this.z0 = z0; this.depth = (int)depth;
                numbers = new int[width * depth];
                Array.Fill(numbers, -1);
                keys = [];
                return;
            }
            int bits = 4;
            while ((1 << bits) < mostKeys * 2) bits++;
            keys = new long[1 << bits];
            numbers = new int[1 << bits];
            Array.Fill(numbers, -1);
            shift = 64 - bits;
        }

        /// <summary>The number of <paramref name="key"/>, given <paramref name="next"/> if it is new.</summary>
        public ref int GetOrAdd(long key, int next)
        {
            if (depth > 0)
            {
                ref int n = ref numbers[((int)(key >> 32) - x0) * depth + ((int)key - z0)];
                if (n < 0) n = next;
                return ref n;
            }
            int mask = keys.Length - 1;
            for (int i = (int)(HomeOrder(key) >> shift); ; i = (i + 1) & mask)
            {
                if (numbers[i] < 0)
                {
                    // Kept at most half full; past that the batch is given up and its mesh built plainly.
                    if (++count * 2 > keys.Length) throw new InvalidOperationException("Too many grid cells for a batch.");
                    keys[i] = key; numbers[i] = next; return ref numbers[i];
                }
                if (keys[i] == key) return ref numbers[i];
            }
        }

        public void CopyKeys(long[] into)
        {
            if (depth > 0)
            {
                for (int i = 0; i < numbers.Length; i++)
                    if (numbers[i] >= 0) into[numbers[i]] = Key(x0 + i / depth, z0 + i % depth);
                return;
            }
            for (int i = 0; i < keys.Length; i++)
                if (numbers[i] >= 0) into[numbers[i]] = keys[i];
        }
    }

    /// <summary>
    /// Starts filing <paramref name="built"/> (the shapes about to go on a static body at the
    /// origin) from a batch made ahead, on a worker, while the caller puts them in the physics
    /// world; every other use of the grid waits for it. False, with nothing filed, when the batch is
    /// not for these shapes or no run of fresh slots is free: the caller files them one by one.
    /// Call <see cref="ConfirmAdd"/> once the shapes are on their body.
    /// </summary>
    public bool BeginAdd(Batch batch, IReadOnlyList<RigidBodyShape> built, Collider collider)
    {
        // A batch follows the batches still being filed without waiting for them (each track mesh
        // waited for the one before in the first step); shapes waiting in line go in before it.
        if (queued.Count > 0) Settle();
        // A batch's shapes are made for it and filed only through it, once: asking the table for
        // each of a road's triangles whether it is filed yet took milliseconds of the first step.
        if (batch.Taken || freeSlots.Count > 0 || batch.Shapes.Length != built.Count) return false;
        for (int i = 0; i < built.Count; i++)
            if (!ReferenceEquals(batch.Shapes[i], built[i])) return false;
        batch.Taken = true;
        int first = pending != null ? pendingSlots : slots.Count;
        pendingSlots = first + batch.Shapes.Length;
        version++;
        var before = pending;
        pending = before == null
            ? Task.Run(() => Merge(batch, collider, first))
            : before.ContinueWith(t => { t.GetAwaiter().GetResult(); Merge(batch, collider, first); }, TaskScheduler.Default);
        return true;
    }

    /// <summary>
    /// Checks the boxes the batch was filed by against those the world gave the shapes; where one
    /// differs (the body was not where the batch assumed) the shapes are filed again one by one,
    /// in the same order, so the grid ends as it would have without the batch.
    /// </summary>
    public void ConfirmAdd(Batch batch, IReadOnlyList<RigidBodyShape> built, Collider collider)
    {
        bool same = true;
        for (int i = 0; i < built.Count && same; i++)
        {
            Pad(built[i].WorldBoundingBox, out var lo, out var hi);
            same = lo.Equals(batch.Min[i]) && hi.Equals(batch.Max[i]);
        }
        if (same) return;
        for (int i = 0; i < built.Count; i++) Remove(built[i]);
        for (int i = 0; i < built.Count; i++) Add(built[i], collider);
    }

    /// <summary>The filing of the batches begun and not waited for yet, one after another.</summary>
    Task? pending;
    /// <summary>The slots the grid holds once <see cref="pending"/> is done.</summary>
    int pendingSlots;
    /// <summary>Shapes filed one by one while a batch was being filed, in order; they follow it.</summary>
    readonly List<(RigidBodyShape Shape, Collider Collider)> queued = new();

    /// <summary>Waits for a filing started by <see cref="BeginAdd"/>.</summary>
    /// <summary>Waits for a merge of added shapes still running, so the grid is only read from then on.</summary>
    internal void SettlePending() => Settle();

    void Settle()
    {
        if (pending == null && queued.Count == 0) return;
        var task = pending;
        pending = null;
        try { task?.GetAwaiter().GetResult(); }
        finally
        {
            for (int i = 0; i < queued.Count; i++) AddNow(queued[i].Shape, queued[i].Collider);
            queued.Clear();
        }
    }

    /// <summary>Cells per part when a batch's lists are moved to their slots side by side.</summary>
    const int ShiftPartCells = 4096;
    const int MostShiftParts = 4;
    /// <summary>Cells from which a batch brings the grid's grown table with it.</summary>
    const int SpareTableCells = 4096;

    void Merge(Batch batch, Collider collider, int first)
    {
        var shapes = batch.Shapes;
        // Moving each cell's list to the slots given touches every list of the batch (a quarter of a
        // million on a track's road, each a miss or two): done in parts on other workers while this
        // one files the slots and makes room in the table. The lists are the batch's own, one part each.
        var shift = ShiftLists(batch.Lists, first);
        slots.EnsureCapacity(first + shapes.Length);
        filed.EnsureCapacity(filed.Count + shapes.Length);
        for (int i = 0; i < shapes.Length; i++)
        {
            slots.Add(new Entry { Min = batch.Min[i], Max = batch.Max[i], Shape = shapes[i], Collider = collider });
            filed[shapes[i]] = batch.Ranges[i] with { Slot = first + i };
        }
        for (int i = 0; i < batch.Large.Length; i++) large.Add(first + batch.Large[i]);
        var spare = batch.SpareTable as CellTable.Cell[];
        batch.SpareTable = null;
        cells.Reserve(batch.Keys.Length, spare);
        shift?.GetAwaiter().GetResult();
        for (int j = 0; j < batch.Order.Length; j++)
        {
            int k = batch.Order[j];
            var mine = batch.Lists[k];
            var list = cells.Find(batch.Keys[k]);
            // A cell new to the grid takes the batch's own list.
            if (list == null) cells.Add(batch.Keys[k], mine);
            else
                for (int m = 0; m < mine.Count; m++) list.Add(mine[m]);
        }
    }

    /// <summary>Adds <paramref name="by"/> to every entry of <paramref name="lists"/>; none to wait for when there is nothing to add.</summary>
    static Task? ShiftLists(List<int>[] lists, int by)
    {
        if (by == 0 || lists.Length == 0) return null;
        int parts = Math.Clamp((lists.Length + ShiftPartCells - 1) / ShiftPartCells, 1, MostShiftParts);
        if (parts == 1) { ShiftPart(lists, 0, lists.Length, by); return null; }
        var work = new Task[parts];
        for (int p = 0; p < parts; p++)
        {
            int from = (int)((long)lists.Length * p / parts), to = (int)((long)lists.Length * (p + 1) / parts);
            work[p] = Task.Run(() => ShiftPart(lists, from, to, by));
        }
        return Task.WhenAll(work);
    }

    static void ShiftPart(List<int>[] lists, int from, int to, int by)
    {
        for (int k = from; k < to; k++)
        {
            var entries = CollectionsMarshal.AsSpan(lists[k]);
            for (int m = 0; m < entries.Length; m++) entries[m] += by;
        }
    }

    /// <summary>
    /// Names <paramref name="collider"/> the owner of <paramref name="shapes"/>, filed without one
    /// (on a worker, before the collider existed).
    /// </summary>
    public void Claim(IReadOnlyList<RigidBodyShape> shapes, Collider collider)
    {
        Settle();
        var all = CollectionsMarshal.AsSpan(slots);
        for (int i = 0; i < shapes.Count; i++)
            if (filed.TryGetValue(shapes[i], out var r)) all[r.Slot].Collider = collider;
    }

    public void Remove(RigidBodyShape shape)
    {
        Settle();
        if (!filed.Remove(shape, out var range)) return;
        version++;
        if (range.Large) large.Remove(range.Slot);
        else
            for (int x = range.X0; x <= range.X1; x++)
                for (int z = range.Z0; z <= range.Z1; z++)
                    cells.Find(Key(x, z))?.Remove(range.Slot);
        slots[range.Slot] = default;
        freeSlots.Push(range.Slot);
    }

    public void Clear()
    {
        Settle();
        version++;
        cells.Clear();
        large.Clear();
        filed.Clear();
        slots.Clear();
        freeSlots.Clear();
    }

    /// <summary>Whether a ray of this length is short enough for the grid.</summary>
    public static bool Covers(in JVector origin, in JVector direction, float length)
    {
        var end = origin + direction * length;
        long nx = Math.Abs((long)Cell(end.X) - Cell(origin.X)) + 1;
        long nz = Math.Abs((long)Cell(end.Z) - Cell(origin.Z)) + 1;
        return nx * nz <= MaxCellsPerRay;
    }

    /// <summary>
    /// A short ray with what every box test along it reads worked out once: its end's box and the
    /// reciprocal of each direction component (a wheel's ray meets a dozen boxes, each took three divisions).
    /// </summary>
    internal readonly struct Segment
    {
        public readonly JVector Origin, Direction, Min, Max, Inverse;
        public readonly float Length;
        /// <summary>Whether the ray runs along the axis's planes (too small a component to divide by).</summary>
        public readonly bool FlatX, FlatY, FlatZ;

        public Segment(in JVector origin, in JVector direction, float length)
        {
            Origin = origin; Direction = direction; Length = length;
            var end = origin + direction * length;
            Min = JVector.Min(origin, end);
            Max = JVector.Max(origin, end);
            FlatX = MathF.Abs(direction.X) < ParallelComponent;
            FlatY = MathF.Abs(direction.Y) < ParallelComponent;
            FlatZ = MathF.Abs(direction.Z) < ParallelComponent;
            Inverse = new JVector(FlatX ? 0f : 1f / direction.X, FlatY ? 0f : 1f / direction.Y, FlatZ ? 0f : 1f / direction.Z);
        }
    }

    const float ParallelComponent = 1e-12f;

    /// <summary>
    /// The nearest static hit the query filter of <paramref name="owner"/> accepts with a distance
    /// below the segment's length; only for rays <see cref="Covers"/> says yes to.
    /// </summary>
    internal bool Raycast(in PhysicsWorld.QueryFilter owner, in Segment ray, RayMemo? memo, out Collider? collider, out JVector normal, out float lambda)
    {
        collider = null; normal = JVector.Zero; lambda = ray.Length;
        if (pending != null || queued.Count > 0) Settle();
        int x0 = Cell(ray.Min.X), x1 = Cell(ray.Max.X);
        int z0 = Cell(ray.Min.Z), z1 = Cell(ray.Max.Z);
        var entries = CollectionsMarshal.AsSpan(slots);
        if (memo != null)
        {
            if (!memo.Covers(this, version, x0, z0, x1, z1)) Gather(memo, entries, x0, z0, x1, z1);
            return Test(memo, owner, ray, ref lambda, ref collider, ref normal);
        }
        bool found = large.Count > 0 && Test(entries, CollectionsMarshal.AsSpan(large), owner, ray, ref lambda, ref collider, ref normal);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (cells.Find(Key(x, z)) is { } list)
                    found |= Test(entries, CollectionsMarshal.AsSpan(list), owner, ray, ref lambda, ref collider, ref normal);
        return found;
    }

    /// <summary>Copies the candidates of the cells in the order a cast without a memo tries them.</summary>
    /// <remarks>
    /// A cell the memo already held (same grid state) is copied over from it with its triangles'
    /// looks worked out; only the cells new to the ray are looked up and gathered from the grid.
    /// </remarks>
    void Gather(RayMemo memo, ReadOnlySpan<Entry> entries, int x0, int z0, int x1, int z1)
    {
        bool carry = memo.Current(this, version);
        var cull = default(TriangleCull);
        memo.BeginNext();
        if (carry) for (int i = 0; i < memo.LargeCount; i++) memo.AddNext(memo.Entries[i], memo.Culls[i]);
        else for (int i = 0; i < large.Count; i++) memo.AddNext(entries[large[i]], cull);
        memo.LargeCount = memo.NextCount;
        var starts = memo.NextCellStart;
        bool keep = (long)(x1 - x0 + 1) * (z1 - z0 + 1) <= RayMemo.MostCells;
        int k = 0;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (keep) starts[k++] = memo.NextCount;
                if (carry && memo.TryKept(x, z, out int from, out int to))
                    for (int i = from; i < to; i++) memo.AddNext(memo.Entries[i], memo.Culls[i]);
                else if (cells.Find(Key(x, z)) is { } list)
                    for (int i = 0; i < list.Count; i++) memo.AddNext(entries[list[i]], cull);
            }
        if (keep) starts[k] = memo.NextCount;
        memo.EndNext(this, version, x0, z0, x1, z1);
        memo.CellsKept = keep;
    }

    /// <summary>As the cast without a memo, in the same order, with each triangle's cheap look between the box tests and the exact one.</summary>
    static bool Test(RayMemo memo, in PhysicsWorld.QueryFilter owner, in Segment ray,
        ref float best, ref Collider? collider, ref JVector normal)
    {
        bool found = false;
        var candidates = memo.Entries.AsSpan(0, memo.Count);
        var culls = memo.Culls.AsSpan(0, candidates.Length);
        for (int i = 0; i < candidates.Length; i++)
        {
            ref readonly var e = ref candidates[i];
            if (!BoxesOverlap(ray.Min, ray.Max, e.Min, e.Max) || !SegmentTouchesBox(ray, best, e.Min, e.Max)) continue;
            if (!culls[i].MayHit(e.Shape, ray, best) || !owner.Accepts(e.Collider, e.Shape)) continue;
            if (!e.Shape.RayCast(ray.Origin, ray.Direction, out var n, out float l) || !(l < best)) continue;
            best = l; collider = e.Collider; normal = n;
            found = true;
        }
        return found;
    }

    static bool Test(ReadOnlySpan<Entry> entries, ReadOnlySpan<int> filedSlots, in PhysicsWorld.QueryFilter owner, in Segment ray,
        ref float best, ref Collider? collider, ref JVector normal)
    {
        bool found = false;
        for (int i = 0; i < filedSlots.Length; i++)
        {
            ref readonly var e = ref entries[filedSlots[i]];
            if (!HitsNearer(owner, e.Collider, e.Shape, e.Min, e.Max, ray, best, out var n, out float l)) continue;
            best = l; collider = e.Collider; normal = n;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Whether the ray hits <paramref name="shape"/> (box <paramref name="boxMin"/> to <paramref name="boxMax"/>)
    /// nearer than <paramref name="best"/> and the query filter takes it: the cheap box tests first, then the exact one.
    /// </summary>
    internal static bool HitsNearer(in PhysicsWorld.QueryFilter owner, Collider collider, RigidBodyShape shape, in JVector boxMin, in JVector boxMax,
        in Segment ray, float best, out JVector normal, out float lambda)
    {
        normal = JVector.Zero; lambda = best;
        if (!BoxesOverlap(ray.Min, ray.Max, boxMin, boxMax) || !SegmentTouchesBox(ray, best, boxMin, boxMax)) return false;
        if (!owner.Accepts(collider, shape)) return false;
        return shape.RayCast(ray.Origin, ray.Direction, out normal, out lambda) && lambda < best;
    }

    /// <summary>The cheap first look: whether the box round the ray overlaps the shape's box at all.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool BoxesOverlap(in JVector minA, in JVector maxA, in JVector minB, in JVector maxB) =>
        minA.X <= maxB.X && minB.X <= maxA.X && minA.Y <= maxB.Y && minB.Y <= maxA.Y && minA.Z <= maxB.Z && minB.Z <= maxA.Z;

    /// <summary>Whether the part of the ray from 0 to <paramref name="length"/> passes through the box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool SegmentTouchesBox(in Segment ray, float length, in JVector min, in JVector max)
    {
        float enter = 0f, exit = length;
        ref readonly var o = ref ray.Origin;
        ref readonly var inv = ref ray.Inverse;
        return Slab(o.X, ray.FlatX, inv.X, min.X, max.X, ref enter, ref exit)
            && Slab(o.Y, ray.FlatY, inv.Y, min.Y, max.Y, ref enter, ref exit)
            && Slab(o.Z, ray.FlatZ, inv.Z, min.Z, max.Z, ref enter, ref exit);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Slab(float o, bool flat, float inv, float min, float max, ref float enter, ref float exit)
    {
        if (flat) return o >= min && o <= max;
        float t0 = (min - o) * inv, t1 = (max - o) * inv;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > enter) enter = t0;
        if (t1 < exit) exit = t1;
        return enter <= exit;
    }

    static bool IsFinite(in JVector v) => float.IsFinite(v.X + v.Y + v.Z);
}
