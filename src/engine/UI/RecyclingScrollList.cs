namespace TempoRoad.Engine;

/// <summary>
/// A vertical list that keeps active only the cells that are at least partly inside its rectangle.
/// Cells leaving the view are deactivated and handed out again by <see cref="GetCellView"/>, so a long
/// list costs only a screenful of objects. Cells are laid out under the list's object, full width less
/// the side padding, top to bottom; the renderer clips them to <see cref="ClipRect"/>. Dragging scrolls
/// the list and leaves a <see cref="Velocity"/> that decays after the release; the wheel scrolls by
/// <see cref="wheelStep"/> per notch. Scrolling stops at both ends (no overscroll).
/// </summary>
public class RecyclingScrollList : UIElement, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RecyclingScrollList() { raycastTarget = true; }

    public IScrollListDataSource? dataSource;
    /// <summary>Gap between two cells, in canvas units.</summary>
    public float spacing;
    public float paddingTop, paddingBottom, paddingLeft, paddingRight;
    /// <summary>Share of the speed kept after one second of free motion.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Below this speed (units per second) the list stops.</summary>
    public float stopSpeed = 1f;
    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float wheelStep = 120f;

    private readonly List<float> offsets = new();
    private readonly List<float> sizes = new();
    private List<ScrollListCell> active = new();
    private List<ScrollListCell> nextActive = new();
    private readonly Dictionary<Prefab, Stack<UIElement>> spare = new();
    private readonly Dictionary<UIElement, Prefab> templateOf = new();
    private float scrollPosition;
    private float contentHeight;
    private float laidOutViewport = -1;
    private float dragSinceUpdate;
    private bool refreshing;

    public int NumberOfCells => sizes.Count;
    public float ContentHeight => contentHeight;
    public float ViewportHeight => WorldRect.height;
    public float MaxScrollPosition => MathF.Max(0, contentHeight - ViewportHeight);
    /// <summary>Scroll speed in canvas units per second (positive moves further down the list).</summary>
    public float Velocity { get; set; }
    public bool IsDragging { get; private set; }
    public int ActiveCellCount => active.Count;
    /// <summary>Cells made from templates so far (recycled ones are not counted again).</summary>
    public int CellsCreated { get; private set; }
    /// <summary>The visible cells, top to bottom.</summary>
    public IReadOnlyList<ScrollListCell> ActiveCells => active;
    public Rect ClipRect => WorldRect;

    /// <summary>How far the content is scrolled, in canvas units from the top; kept within [0, max].</summary>
    public float ScrollPosition
    {
        get => scrollPosition;
        set
        {
            float clamped = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, MaxScrollPosition);
            if (clamped == scrollPosition) return;
            scrollPosition = clamped;
            RefreshCells();
        }
    }

    public void ScrollBy(float delta) => ScrollPosition = scrollPosition + delta;

    /// <summary>Scrolls so that the cell of <paramref name="dataIndex"/> is at the top (as far as the end allows).</summary>
    public void JumpToDataIndex(int dataIndex)
    {
        Velocity = 0;
        if (sizes.Count == 0) return;
        ScrollPosition = offsets[Math.Clamp(dataIndex, 0, sizes.Count - 1)] - paddingTop;
    }

    /// <summary>Top of the cell of <paramref name="dataIndex"/> in content units.</summary>
    public float GetCellOffset(int dataIndex) => offsets[dataIndex];

    public bool TryGetActiveCell(int dataIndex, out UIElement view)
    {
        foreach (var cell in active)
            if (cell.DataIndex == dataIndex) { view = cell.View; return true; }
        view = null!;
        return false;
    }

    /// <summary>A spare (inactive) cell made from <paramref name="cellTemplate"/>, or a new one.</summary>
    public UIElement GetCellView(Prefab cellTemplate)
    {
        ArgumentNullException.ThrowIfNull(cellTemplate);
        if (spare.TryGetValue(cellTemplate, out var stack))
        {
            while (stack.Count > 0)
            {
                var reused = stack.Pop();
                if (reused.IsAlive) return reused;
                templateOf.Remove(reused);
            }
        }
        var made = cellTemplate.Instantiate(transform);
        var view = made.GetComponent<UIElement>();
        if (view == null)
        {
            GameObject.Destroy(made);
            throw new InvalidOperationException($"Cell template '{cellTemplate.Name}' has no interface element on its root object");
        }
        templateOf[view] = cellTemplate;
        CellsCreated++;
        return view;
    }

    /// <summary>
    /// Asks the data source again for the count and sizes, drops every visible cell and shows the
    /// list at <paramref name="scrollPositionFactor"/> of its scroll range (0 = top, 1 = end).
    /// </summary>
    public void ReloadData(float scrollPositionFactor = 0)
    {
        if (refreshing)
        {
            Debug.LogError($"Scroll list '{name}': ReloadData while its cells are being made is ignored");
            return;
        }
        for (int i = 0; i < active.Count; i++) Recycle(active[i].View);
        active.Clear();
        offsets.Clear();
        sizes.Clear();
        int count = dataSource?.GetNumberOfCells(this) ?? 0;
        float y = paddingTop;
        for (int i = 0; i < count; i++)
        {
            float size = MathF.Max(0, dataSource!.GetCellViewSize(this, i));
            offsets.Add(y);
            sizes.Add(size);
            y += size + (i < count - 1 ? spacing : 0);
        }
        contentHeight = y + paddingBottom;
        Velocity = 0;
        float factor = float.IsNaN(scrollPositionFactor) ? 0 : Math.Clamp(scrollPositionFactor, 0, 1);
        scrollPosition = factor * MaxScrollPosition;
        RefreshCells();
    }

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (IsDragging) FoldDragIntoVelocity(dt);
        else if (Velocity != 0 && dt > 0) Coast(dt);
        if (ViewportHeight != laidOutViewport)
        {
            scrollPosition = Math.Clamp(scrollPosition, 0, MaxScrollPosition);
            RefreshCells();
        }
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        IsDragging = true;
        Velocity = 0;
        dragSinceUpdate = 0;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        // Finger up moves the content up, that is further down the list.
        float before = scrollPosition;
        ScrollBy(-eventData.canvasDelta.Y);
        dragSinceUpdate += scrollPosition - before;
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        // A release in a frame without movement keeps the speed of the last moving frame.
        if (dragSinceUpdate != 0) FoldDragIntoVelocity(Time.unscaledDeltaTime);
        IsDragging = false;
    }

    void IScrollHandler.OnScroll(PointerEventData eventData)
    {
        Velocity = 0;
        ScrollBy(-eventData.scrollDelta * wheelStep);
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = 0;
    }

    private void FoldDragIntoVelocity(float dt)
    {
        if (dt > 0) Velocity += (dragSinceUpdate / dt - Velocity) * 0.5f;
        dragSinceUpdate = 0;
    }

    private void Coast(float dt)
    {
        float wanted = scrollPosition + Velocity * dt;
        ScrollPosition = wanted;
        bool reachedEnd = scrollPosition != wanted;
        Velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0, 1), dt);
        if (reachedEnd || MathF.Abs(Velocity) < stopSpeed) Velocity = 0;
    }

    private void Recycle(UIElement view)
    {
        if (!view.IsAlive) { templateOf.Remove(view); return; }
        view.gameObject.SetActive(false);
        if (!templateOf.TryGetValue(view, out var template)) return; // not ours: the data source keeps it
        if (!spare.TryGetValue(template, out var stack)) spare[template] = stack = new Stack<UIElement>();
        stack.Push(view);
    }

    /// <summary>Makes the cells of the visible range active and placed, recycling the rest.</summary>
    private void RefreshCells()
    {
        if (refreshing) return;
        refreshing = true;
        try
        {
            float viewport = ViewportHeight;
            laidOutViewport = viewport;
            VisibleRange(viewport, out int first, out int last);
            for (int i = 0; i < active.Count; i++)
            {
                var cell = active[i];
                if (cell.DataIndex < first || cell.DataIndex > last || !cell.View.IsAlive) Recycle(cell.View);
            }
            nextActive.Clear();
            for (int d = first; d <= last; d++)
            {
                var view = FindActive(d);
                if (view == null)
                {
                    if (dataSource == null) break;
                    view = RequestCell(d, d - first);
                    if (view == null) continue;
                    if (view.transform.parent != transform) view.transform.SetParent(transform, false);
                    if (!view.gameObject.activeSelf) view.gameObject.SetActive(true);
                }
                nextActive.Add(new ScrollListCell(d, view));
                Place(view, d);
            }
            (active, nextActive) = (nextActive, active);
            nextActive.Clear();
        }
        finally { refreshing = false; }
    }

    // A failing data source loses that one cell, not the list.
    private UIElement? RequestCell(int dataIndex, int cellIndex)
    {
        try { return dataSource!.GetCellView(this, dataIndex, cellIndex); }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }

    private UIElement? FindActive(int dataIndex)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var cell = active[i];
            if (cell.DataIndex == dataIndex && cell.View.IsAlive) return cell.View;
        }
        return null;
    }

    private void Place(UIElement view, int dataIndex)
    {
        float top = offsets[dataIndex] - scrollPosition;
        view.SetAnchors(new(0, 0), new(1, 0), new(paddingLeft, top), new(-paddingRight, top + sizes[dataIndex]));
    }

    /// <summary>The data indices of cells overlapping [scroll, scroll + viewport); first &gt; last when none.</summary>
    private void VisibleRange(float viewport, out int first, out int last)
    {
        first = 0;
        last = -1;
        int n = sizes.Count;
        if (n == 0 || viewport <= 0) return;
        float top = scrollPosition, bottom = scrollPosition + viewport;
        // Offsets grow with the index, so both ends are found by binary search.
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (offsets[mid] + sizes[mid] > top) hi = mid; else lo = mid + 1;
        }
        first = lo;
        lo = first; hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (offsets[mid] < bottom) lo = mid + 1; else hi = mid;
        }
        last = lo - 1;
    }
}
