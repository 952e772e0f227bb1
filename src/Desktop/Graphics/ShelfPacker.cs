namespace LumetraAR.Desktop.Graphics;

/// <summary>
/// Packs rectangles into shelves of a fixed-size page. Freed slots are kept per shelf and reused by
/// later requests that fit, so labels whose text keeps changing do not fill the page.
/// </summary>
public sealed class ShelfPacker
{
    private readonly List<Shelf> _shelves = new();
    private int _nextShelfTop;

    public ShelfPacker(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Finds room for a rectangle; false when the page is full.</summary>
    public bool TryAllocate(int width, int height, out PackedSlot slot)
    {
        slot = default;
        if (width > Width || height > Height) return false;
        int shelfHeight = RoundUpShelfHeight(height);
        foreach (var shelf in _shelves)
        {
            if (shelf.Height == shelfHeight && shelf.TryTake(width, Width, out slot)) return true;
        }
        if (_nextShelfTop + shelfHeight > Height) return false;
        var created = new Shelf(_nextShelfTop, shelfHeight);
        _nextShelfTop += shelfHeight;
        _shelves.Add(created);
        return created.TryTake(width, Width, out slot);
    }

    public void Free(PackedSlot slot)
    {
        foreach (var shelf in _shelves)
        {
            if (shelf.Top == slot.Y) { shelf.Release(slot); return; }
        }
    }

    // Shelves come in a few heights so that slots of similar labels are interchangeable.
    private static int RoundUpShelfHeight(int height) => height <= 16 ? 16 : (height + 15) / 16 * 16;

    private sealed class Shelf(int top, int height)
    {
        private readonly List<PackedSlot> _free = new();
        private int _usedWidth;

        public int Top { get; } = top;
        public int Height { get; } = height;

        public bool TryTake(int width, int pageWidth, out PackedSlot slot)
        {
            int best = -1;
            for (int i = 0; i < _free.Count; i++)
            {
                if (_free[i].Width >= width && (best < 0 || _free[i].Width < _free[best].Width)) best = i;
            }
            if (best >= 0)
            {
                slot = _free[best];
                _free.RemoveAt(best);
                return true;
            }
            slot = default;
            if (_usedWidth + width > pageWidth) return false;
            slot = new PackedSlot(_usedWidth, Top, width, Height);
            _usedWidth += width;
            return true;
        }

        public void Release(PackedSlot slot) => _free.Add(slot);
    }
}
