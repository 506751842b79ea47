namespace PrankSchool.Engine.Navigation;

/// <summary>
/// The reusable working memory of an A* search: per-cell costs and parents stamped with a search number (so
/// nothing is cleared between searches), and a binary heap of open cells that supports lowering a key.
/// One instance per thread, grown to the largest grid it has searched.
/// </summary>
internal sealed class NavSearch
{
    [ThreadStatic] private static NavSearch? t_current;

    private float[] _cost = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _stamp = Array.Empty<int>();
    private int[] _heapIndex = Array.Empty<int>();
    private int[] _heap = Array.Empty<int>();
    private float[] _heapKey = Array.Empty<float>();
    private int _heapCount;
    private int _search;

    /// <summary>Cell indices of the last path, from start to goal.</summary>
    public int[] Chain = Array.Empty<int>();

    public static NavSearch ForThisThread() => t_current ??= new NavSearch();

    /// <summary>Grows the working memory for grids of <paramref name="cellCount"/> cells now, so the first search
    /// over such a grid makes no garbage.</summary>
    public void Reserve(int cellCount)
    {
        if (_cost.Length < cellCount) Grow(cellCount);
    }

    /// <summary>Starts a search over <paramref name="cellCount"/> cells.</summary>
    public void Begin(int cellCount)
    {
        if (_cost.Length < cellCount) Grow(cellCount);
        _search++;
        if (_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        _heapCount = 0;
    }

    private void Grow(int cellCount)
    {
        _cost = new float[cellCount];
        _parent = new int[cellCount];
        _stamp = new int[cellCount];
        _heapIndex = new int[cellCount];
        _heap = new int[cellCount];
        _heapKey = new float[cellCount];
        Chain = new int[cellCount];
        _search = 0;
    }

    /// <summary>True once the cell has been reached in this search.</summary>
    public bool Seen(int cell) => _stamp[cell] == _search || _stamp[cell] == -_search;

    /// <summary>True once the cell's cheapest cost is final.</summary>
    public bool Closed(int cell) => _stamp[cell] == -_search;

    public float Cost(int cell) => _cost[cell];

    public int Parent(int cell) => _parent[cell];

    public int OpenCount => _heapCount;

    /// <summary>Opens a cell or lowers its cost and key; a closed cell is left alone.</summary>
    public void Offer(int cell, float cost, float key, int parent)
    {
        if (_stamp[cell] == _search)
        {
            if (cost >= _cost[cell]) return;
            _cost[cell] = cost;
            _parent[cell] = parent;
            int at = _heapIndex[cell];
            _heapKey[at] = key;
            SiftUp(at);
            return;
        }
        if (_stamp[cell] == -_search) return;
        _stamp[cell] = _search;
        _cost[cell] = cost;
        _parent[cell] = parent;
        int index = _heapCount++;
        _heap[index] = cell;
        _heapKey[index] = key;
        _heapIndex[cell] = index;
        SiftUp(index);
    }

    /// <summary>Takes the open cell with the smallest key and closes it.</summary>
    public int PopClosest()
    {
        int cell = _heap[0];
        _stamp[cell] = -_search;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapKey[0] = _heapKey[_heapCount];
            _heapIndex[_heap[0]] = 0;
            SiftDown(0);
        }
        return cell;
    }

    private void SiftUp(int index)
    {
        int cell = _heap[index];
        float key = _heapKey[index];
        while (index > 0)
        {
            int parent = (index - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            Place(index, _heap[parent], _heapKey[parent]);
            index = parent;
        }
        Place(index, cell, key);
    }

    private void SiftDown(int index)
    {
        int cell = _heap[index];
        float key = _heapKey[index];
        while (true)
        {
            int child = index * 2 + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            Place(index, _heap[child], _heapKey[child]);
            index = child;
        }
        Place(index, cell, key);
    }

    private void Place(int index, int cell, float key)
    {
        _heap[index] = cell;
        _heapKey[index] = key;
        _heapIndex[cell] = index;
    }
}
