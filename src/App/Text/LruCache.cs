/*
 * Keeps entries in a linked list from most to least recently used, with a dictionary pointing at
 * the list's nodes so look-up, promotion and eviction need no scan. It takes no lock; TextRenderer
 * makes its calls under cacheLock.
 */
namespace Furrowdale.App.Text;

/// <summary>
/// A least-recently-used map bounded by entry count and by a caller-defined cost (bytes of pixels).
/// The newest entry always stays, even when it alone is over the cost budget.
/// </summary>
internal sealed class LruCache<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, LinkedListNode<(TKey Key, TValue Value, long Cost)>> map = new();
    private readonly LinkedList<(TKey Key, TValue Value, long Cost)> order = new();
    private readonly int capacity;
    private readonly long costBudget;

    public LruCache(int capacity, long costBudget = long.MaxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        this.capacity = capacity;
        this.costBudget = costBudget;
    }

    public int Count => map.Count;

    public long TotalCost { get; private set; }

    public bool TryGet(TKey key, out TValue value)
    {
        if (map.TryGetValue(key, out var node))
        {
            order.Remove(node);
            order.AddFirst(node);
            value = node.Value.Value;
            return true;
        }
        value = default!;
        return false;
    }

    public void Add(TKey key, TValue value, long cost = 0)
    {
        // A replaced key gives up its old node and cost first; a leftover node would, when
        // evicted, remove the new entry from the map.
        if (map.Remove(key, out var old))
        {
            order.Remove(old);
            TotalCost -= old.Value.Cost;
        }
        map[key] = order.AddFirst((key, value, cost));
        TotalCost += cost;
        // With a budget of 100, adding cost 50 after cost 60 makes 110, so the older entry goes
        // and 50 remains.
        while (order.Count > 1 && (order.Count > capacity || TotalCost > costBudget))
        {
            var last = order.Last!;
            order.RemoveLast();
            map.Remove(last.Value.Key);
            TotalCost -= last.Value.Cost;
        }
    }

    public void Clear()
    {
        map.Clear();
        order.Clear();
        TotalCost = 0;
    }
}
