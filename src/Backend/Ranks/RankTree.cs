namespace Nightprowl.Backend.Ranks;

/// <summary>
/// One statistic's players in rank order: highest value first, equal values by reach sequence (who got
/// there first). A sorted list cut into blocks, with a Fenwick tree over the block sizes, so finding a
/// player's place, the entry at a place and a change of value all cost a few binary searches and a
/// short copy, never a walk through the whole board. Not thread-safe: its owner locks.
/// </summary>
public sealed class RankTree
{
    const int BlockSize = 512;

    /// <summary>How far down a board the pages worth remembering go; see <see cref="TopVersion"/>.</summary>
    public const int TopWindow = 1000;

    readonly record struct Item(int Value, long ReachSeq, string PlayerId);

    sealed class RankOrder : IComparer<Item>
    {
        public static readonly RankOrder Instance = new();

        public int Compare(Item a, Item b)
        {
            var byValue = b.Value.CompareTo(a.Value);
            if (byValue != 0) return byValue;
            var bySeq = a.ReachSeq.CompareTo(b.ReachSeq);
            return bySeq != 0 ? bySeq : string.CompareOrdinal(a.PlayerId, b.PlayerId);
        }
    }

    readonly List<List<Item>> blocks = [];
    readonly Dictionary<string, Item> byPlayer = new(StringComparer.Ordinal);
    int[] blockSizesTree = [0];

    public int Count => byPlayer.Count;

    /// <summary>Rises whenever a change reaches the first <see cref="TopWindow"/> places: a page there read at one version is the same page until it moves.</summary>
    public long TopVersion { get; private set; }

    /// <summary><see cref="TopVersion"/> as text, made once per version; readers share the board, so the pair is swapped whole.</summary>
    public string TopVersionText
    {
        get
        {
            var kept = topVersionText;
            if (kept.Version == TopVersion) return kept.Text;
            topVersionText = kept = new VersionText(TopVersion, TopVersion.ToString());
            return kept.Text;
        }
    }

    sealed record VersionText(long Version, string Text);

    VersionText topVersionText = new(0, "0");

    /// <summary>Sets a player's value unless an equal or later write of it is already here; true when it changed the board.</summary>
    public bool Apply(string playerId, int value, long reachSeq)
    {
        var wasOnTop = false;
        if (byPlayer.TryGetValue(playerId, out var kept))
        {
            if (kept.ReachSeq >= reachSeq) return false;
            wasOnTop = PositionOf(playerId) < TopWindow;
            RemoveItem(kept);
        }
        var item = new Item(value, reachSeq, playerId);
        var last = blocks.Count == 0 || RankOrder.Instance.Compare(blocks[^1][^1], item) < 0;
        InsertItem(item);
        byPlayer[playerId] = item;
        if (wasOnTop || (last ? Count - 1 : PositionOf(playerId)) < TopWindow) TopVersion++;
        return true;
    }

    /// <summary>Marks the top pages changed when the player stands on them (their profile changed).</summary>
    public void TouchIfOnTop(string playerId)
    {
        if (PositionOf(playerId) < TopWindow) TopVersion++;
    }

    /// <summary>The player's 0-based place, or null when the player has no value here.</summary>
    public int? PositionOf(string playerId)
    {
        if (!byPlayer.TryGetValue(playerId, out var item)) return null;
        var block = BlockOf(item);
        return PlacesBefore(block) + blocks[block].BinarySearch(item, RankOrder.Instance);
    }

    /// <summary>Up to <paramref name="count"/> entries from the 0-based place <paramref name="start"/> on.</summary>
    public List<(string PlayerId, int Value)> Range(int start, int count)
    {
        var entries = new List<(string, int)>(Math.Max(0, Math.Min(count, Count - start)));
        if (start < 0 || start >= Count) return entries;
        var (block, index) = Locate(start);
        while (entries.Count < count && block < blocks.Count)
        {
            var items = blocks[block];
            for (; index < items.Count && entries.Count < count; index++) entries.Add((items[index].PlayerId, items[index].Value));
            block++;
            index = 0;
        }
        return entries;
    }

    void InsertItem(Item item)
    {
        if (blocks.Count == 0)
        {
            blocks.Add([item]);
            RebuildBlockSizes();
            return;
        }
        // A board loaded from the store arrives in rank order: each item goes on the end.
        if (RankOrder.Instance.Compare(blocks[^1][^1], item) < 0)
        {
            if (blocks[^1].Count < BlockSize) blocks[^1].Add(item);
            else blocks.Add([item]);
            if (blockSizesTree.Length == blocks.Count + 1) AddToBlockSize(blocks.Count - 1, 1);
            else RebuildBlockSizes();
            return;
        }
        var block = BlockOf(item);
        var items = blocks[block];
        var at = items.BinarySearch(item, RankOrder.Instance);
        items.Insert(~at, item);
        if (items.Count >= 2 * BlockSize)
        {
            blocks.Insert(block + 1, items.GetRange(BlockSize, items.Count - BlockSize));
            items.RemoveRange(BlockSize, items.Count - BlockSize);
            RebuildBlockSizes();
        }
        else AddToBlockSize(block, 1);
    }

    void RemoveItem(Item item)
    {
        var block = BlockOf(item);
        var items = blocks[block];
        items.RemoveAt(items.BinarySearch(item, RankOrder.Instance));
        if (items.Count == 0)
        {
            blocks.RemoveAt(block);
            RebuildBlockSizes();
        }
        else AddToBlockSize(block, -1);
    }

    /// <summary>The first block whose last item does not rank before <paramref name="item"/>; the last block when every one does.</summary>
    int BlockOf(Item item)
    {
        int low = 0, high = blocks.Count - 1;
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (RankOrder.Instance.Compare(blocks[middle][^1], item) >= 0) high = middle;
            else low = middle + 1;
        }
        return low;
    }

    (int Block, int Index) Locate(int position)
    {
        // Walk the Fenwick tree down to the block holding the place.
        int block = 0, remaining = position;
        for (var step = HighestPowerOfTwo(blocks.Count); step > 0; step >>= 1)
        {
            var next = block + step;
            if (next <= blocks.Count && blockSizesTree[next] <= remaining)
            {
                block = next;
                remaining -= blockSizesTree[next];
            }
        }
        return (block, remaining);
    }

    int PlacesBefore(int block)
    {
        var sum = 0;
        for (var node = block; node > 0; node -= node & -node) sum += blockSizesTree[node];
        return sum;
    }

    void AddToBlockSize(int block, int delta)
    {
        for (var node = block + 1; node < blockSizesTree.Length; node += node & -node) blockSizesTree[node] += delta;
    }

    void RebuildBlockSizes()
    {
        blockSizesTree = new int[blocks.Count + 1];
        for (var block = 0; block < blocks.Count; block++)
        {
            var node = block + 1;
            blockSizesTree[node] += blocks[block].Count;
            var parent = node + (node & -node);
            if (parent < blockSizesTree.Length) blockSizesTree[parent] += blockSizesTree[node];
        }
    }

    static int HighestPowerOfTwo(int n) => n == 0 ? 0 : 1 << (31 - int.LeadingZeroCount(n));
}
