/*
 * Checks the recycling scroll list: which cells exist for a scroll position, how they are laid
 * out, clipped and reused, and how a drag turns into a coasting fling. NumberedCells supplies
 * cells 202 units high, and most tests place them in a 1000-unit view, so the expected indices
 * follow from plain arithmetic. A list is filled by ReloadData; after that, changing the scroll
 * position updates the active cells at once, while coasting needs the host to step frames.
 */
namespace TempoRoad.Engine.Tests;

public class UIScrollListTests
{
    /// <summary>
    /// Keeps the order of ActiveCells, so comparing it with an ascending array also checks that the
    /// cells are sorted by index.
    /// </summary>
    private static int[] Shown(RecyclingScrollList list) => list.ActiveCells.Select(c => c.DataIndex).ToArray();

    /// <summary>Data indices whose cell overlaps the viewport [scroll, scroll + 1000).</summary>
    private static int[] Expected(float scroll, int count) =>
        Enumerable.Range(0, count).Where(i => i * 202f + 202f > scroll && i * 202f < scroll + 1000f).ToArray();

    [Fact]
    public void MakesOnlyTheVisibleCellsAndReusesThemWhileScrolling()
    {
        using var host = new HeadlessHost();
        var source = new NumberedCells(50);
        var list = NumberedCells.MakeList(source);

        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Shown(list));   // 4 × 202 = 808 < 1000 < 1010
        Assert.Equal(5, list.CellsCreated);
        Assert.Equal(50 * 202f, list.ContentHeight);
        Assert.Equal(50 * 202f - 1000f, list.MaxScrollPosition);

        // A step of 101 is half a cell, so the view alternates between starting on a cell's edge
        // with five cells and starting in its middle with six.
        for (float scroll = 0; scroll <= list.MaxScrollPosition; scroll += 101)
        {
            list.ScrollPosition = scroll;
            Assert.Equal(Expected(scroll, 50), Shown(list));
            foreach (var cell in list.ActiveCells)
            {
                Assert.True(cell.View.gameObject.activeInHierarchy);
                // The label must match the index after each move; a reused view that was not
                // filled again would still show its old number.
                Assert.Equal(cell.DataIndex.ToString(), cell.View.GetComponentInChildren<Label>()!.text);
                // The list's top is at y 200, and scrolling moves the cells up from there.
                Assert.Equal(200 + cell.DataIndex * 202f - scroll, cell.View.WorldRect.y, 3);
                Assert.Equal(202f, cell.View.WorldRect.height, 3);
            }
        }
        Assert.Equal(6, list.CellsCreated);   // at most six overlap a 1000-unit view of 202-unit cells
        // Views not in use stay children of the list, so the child count shows that scrolling
        // neither leaks nor destroys any.
        Assert.Equal(6, list.transform.childCount);

        list.ScrollPosition = 1e6f;
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition);
        // The end position is 10100 - 1000 = 9100. Cell 44 ends at 9090, just above the view, so
        // 45 is the first one shown.
        Assert.Equal(new[] { 45, 46, 47, 48, 49 }, Shown(list));
        list.ScrollBy(-1e6f);
        Assert.Equal(0, list.ScrollPosition);

        list.JumpToDataIndex(10);
        Assert.Equal(2020, list.ScrollPosition);
        // 10 × 202 = 2020 is exactly where cell 9 ends, and a cell that only touches the edge does
        // not count as visible.
        Assert.Equal(10, Shown(list)[0]);
        // The argument is a share of the scroll range: 1 goes to the end, and leaving it out goes
        // to the top.
        list.ReloadData(1);
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition);
        list.ReloadData();
        Assert.Equal(0, list.ScrollPosition);
        Assert.Equal(6, list.CellsCreated);
    }

    [Fact]
    public void SpacingPaddingAndShortListsAreLaidOut()
    {
        using var host = new HeadlessHost();
        var source = new NumberedCells(3);
        var list = new GameObject("list").AddComponent<RecyclingScrollList>();
        list.SetRect(0, 200, 1080, 1000);
        list.spacing = 10;
        list.paddingTop = 20;
        list.paddingBottom = 30;
        list.paddingLeft = 40;
        list.paddingRight = 50;
        list.dataSource = source;
        list.ReloadData(1);

        // Spacing lies only between cells, so three cells have two gaps: 20 + 606 + 20 + 30 = 676.
        Assert.Equal(20 + 3 * 202 + 2 * 10 + 30, list.ContentHeight);
        Assert.Equal(0, list.MaxScrollPosition);      // shorter than the view: nothing to scroll
        Assert.Equal(0, list.ScrollPosition);
        Assert.True(list.TryGetActiveCell(2, out var last));
        // Each cell starts 212 below the one before, its height plus the gap. The side paddings of
        // 40 and 50 take 90 from the width.
        Assert.Equal(new Rect(40, 200 + 20 + 2 * 212, 1080 - 90, 202), last.WorldRect);

        source.Count = 0;
        list.ReloadData();
        Assert.Equal(0, list.ActiveCellCount);
        // With no data the views are switched off but kept as children, so they can neither draw
        // nor catch input.
        Assert.All(list.transform.Children, t => Assert.False(t.gameObject.activeSelf));
    }

    [Fact]
    public void CellsOutsideTheListAreNeitherDrawnUnclippedNorHit()
    {
        using var host = new HeadlessHost();
        var playArea = UIBuild.PlayArea();
        var list = NumberedCells.MakeList(new NumberedCells(50));
        Assert.True(list.TryGetActiveCell(4, out var partly));   // 808..1010 in a 1000-unit view

        // y = 200 + 1005 lies inside cell 4 but below the list.
        Assert.Same(playArea.GetComponent<UIElement>(), EventSystem.Raycast(new(540, 1205)));
        // The list ends at y 1200, so 1195 is inside both the view and cell 4.
        Assert.Same(partly, EventSystem.Raycast(new(540, 1195)));

        var items = new List<UIDrawItem>();
        UITree.Collect(items);
        // Single also fails if the cell was collected twice or not at all.
        var item = items.Single(i => i.Element == partly);
        Assert.True(item.HasClip);
        Assert.Equal(list.ClipRect, item.Clip);
    }

    [Fact]
    public void AFlingCoastsAfterTheReleaseSlowsDownAndStops()
    {
        using var host = new HeadlessHost();
        var list = NumberedCells.MakeList(new NumberedCells(50));
        Time.timeScale = 0;                // the song list also scrolls on a paused game

        host.Press(540, 700);
        // A step after each move spreads the drag over five frames, which gives the list a speed
        // to measure. All 5 × 40 = 200 units must arrive, so the drag threshold is not subtracted.
        for (int i = 0; i < 5; i++) { host.DragBy(0, -40); host.Step(); }
        float atRelease = list.ScrollPosition;
        Assert.Equal(200, atRelease, 3);
        host.Release();
        host.Step();
        Assert.True(list.Velocity > 1000, $"velocity {list.Velocity}");

        var steps = new List<float>();
        float previous = list.ScrollPosition;
        // The limit of 600 frames makes a fling that never settles fail the check below instead of
        // hanging the test.
        for (int frame = 0; frame < 600 && list.Velocity != 0; frame++)
        {
            host.Step();
            steps.Add(list.ScrollPosition - previous);
            previous = list.ScrollPosition;
        }
        Assert.Equal(0, list.Velocity);
        Assert.True(steps.Count > 10);
        Assert.All(steps, s => Assert.True(s >= 0));
        // Together with the check above this means the list never runs backwards and its last step
        // is shorter than its first.
        Assert.True(steps[^1] < steps[0]);
        float rest = list.ScrollPosition;
        host.Frames(10);
        Assert.Equal(rest, list.ScrollPosition);

        // Coasting into the end stops there at once.
        list.ScrollPosition = list.MaxScrollPosition - 5;
        // Only 5 units remain, so this speed would overshoot in one step; both the position and
        // the velocity must be cut off.
        list.Velocity = 3000;
        host.Step();
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition);
        Assert.Equal(0, list.Velocity);
    }

    [Fact]
    public void HoldingStillBeforeTheReleaseLeavesNoFling()
    {
        using var host = new HeadlessHost();
        var list = NumberedCells.MakeList(new NumberedCells(50));
        host.Press(540, 700);
        host.DragBy(0, -80);
        host.Step();
        // The pointer stays down without moving, so the speed from the 80-unit drag has to fade
        // before the release.
        host.Frames(30);                   // finger rests
        host.Release();
        host.Step();
        Assert.True(list.Velocity < 1, $"velocity {list.Velocity}");
    }

    [Fact]
    public void AFailingDataSourceLosesOnlyThatCell()
    {
        using var host = new HeadlessHost();
        var list = new GameObject("list").AddComponent<RecyclingScrollList>();
        list.SetRect(0, 0, 1080, 1000);
        list.dataSource = new FailingOnTwo(new NumberedCells(10));
        list.ReloadData();
        // The view has room for cells 0 to 4. Index 2 is left out, and the cells after it are
        // still made.
        Assert.Equal(new[] { 0, 1, 3, 4 }, Shown(list));
        Assert.True(host.Log!.HasExceptions);
    }

    /// <summary>
    /// Passes on the count and sizes unchanged, so cell 2 still takes its place in the layout, and
    /// fails only when its view is asked for.
    /// </summary>
    private sealed class FailingOnTwo(NumberedCells inner) : IScrollListDataSource
    {
        public int GetNumberOfCells(RecyclingScrollList list) => inner.GetNumberOfCells(list);
        public float GetCellViewSize(RecyclingScrollList list, int i) => inner.GetCellViewSize(list, i);
        public UIElement GetCellView(RecyclingScrollList list, int i, int cell) =>
            i == 2 ? throw new InvalidOperationException("no song") : inner.GetCellView(list, i, cell);
    }
}
