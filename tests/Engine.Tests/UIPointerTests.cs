using System.Numerics;

namespace TempoRoad.Engine.Tests;

public class UIPointerTests
{
    [Fact]
    public void PlayAreaGetsPressDragAndReleaseWithDeltasInWindowPixels()
    {
        // A half-size window: one canvas unit is half a pixel.
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var playArea = UIBuild.PlayArea();

        host.Press(540, 960);
        host.Step();
        Assert.Equal(new[] { "down" }, playArea.Events);
        Assert.Equal(new Vector2(540, 960), playArea.PressPosition);

        host.DragTo(640, 960);          // 100 canvas units = 50 pixels
        host.DragBy(-7, 3);             // given in pixels
        host.Step();
        Assert.Equal(new[] { "down", "begin", "drag", "drag" }, playArea.Events);
        Assert.Equal(new[] { new Vector2(50, 0), new Vector2(-7, 3) }, playArea.DragDeltas);
        Assert.Equal(540, playArea.ScreenWidthSeen);
        Assert.Equal(new Vector2(626, 966), host.PointerPosition);

        host.DragBy(0, 0);              // a move without movement is not a drag event
        host.Release();
        host.Step();
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, playArea.Events);
    }

    [Fact]
    public void ThePressedObjectKeepsThePointerUntilRelease()
    {
        using var host = new HeadlessHost();
        var playArea = UIBuild.PlayArea();
        var window = UIBuild.Window("hud");
        var button = UIBuild.Element<Button>("pause", window.transform, 0, 0, 300, 300);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        host.Press(540, 960);
        host.DragTo(150, 150);          // over the button: still the play area's drag
        host.Step();
        Assert.False(button.IsPressed);
        host.Release();
        host.Step();
        Assert.Equal(new[] { "down", "begin", "drag", "up", "end" }, playArea.Events);
        Assert.Equal(0, clicks);

        // A drag handler that went away mid-drag gets nothing more, and nothing breaks.
        playArea.Events.Clear();
        host.Press(540, 960);
        host.DragBy(10, 0);
        host.Step();
        playArea.gameObject.SetActive(false);
        host.DragBy(10, 0);
        host.Release();
        host.Step();
        Assert.Equal(new[] { "down", "begin", "drag" }, playArea.Events);
        Assert.False(host.Log!.HasExceptions);
    }

    [Fact]
    public void DragOnAButtonInAScrollListScrollsTheListAndCancelsTheClick()
    {
        using var host = new HeadlessHost();
        var source = new NumberedCells(30);
        var list = NumberedCells.MakeList(source);
        Assert.True(list.TryGetActiveCell(1, out var cell1));
        var centre = cell1.WorldRect.center;

        host.Press(centre.X, centre.Y);
        host.DragBy(0, -10);            // within the threshold: still a press on the button
        host.Step();
        Assert.True(((Button)cell1).IsPressed);
        Assert.Equal(0, list.ScrollPosition);

        host.DragBy(0, -60);            // past the threshold: the list takes the drag
        host.DragBy(0, -60);
        host.Step();
        Assert.False(((Button)cell1).IsPressed);
        Assert.True(list.IsDragging);
        Assert.True(list.ScrollPosition > 0, $"scrolled {list.ScrollPosition}");
        host.Release();
        host.Step();
        Assert.Empty(source.Clicked);
        Assert.False(list.IsDragging);

        // A plain tap on a cell still clicks it.
        list.Velocity = 0;
        list.ReloadData();
        Assert.True(list.TryGetActiveCell(2, out var cell2));
        Assert.True(host.Click((Button)cell2));
        Assert.Equal(new[] { 2 }, source.Clicked);
    }

    [Fact]
    public void WheelAndSecondPressAreHandledWithoutAStuckPress()
    {
        using var host = new HeadlessHost();
        var source = new NumberedCells(30);
        var list = NumberedCells.MakeList(source);

        Assert.Equal(300, host.Scroll(list, 300), 3);
        Assert.Equal(-300, host.Scroll(list, -1000), 3);    // stops at the top

        // A second press without a release ends the first one without a click.
        Assert.True(list.TryGetActiveCell(1, out var cell));
        var c = cell.WorldRect.center;
        host.Press(c.X, c.Y);
        host.Step();
        host.Press(c.X, c.Y);
        host.Release();
        host.Step();
        Assert.Equal(new[] { 1 }, source.Clicked);
        Assert.False(EventSystem.IsPointerDown);

        // Covered lists get no wheel.
        var cover = UIBuild.Window("cover");
        UIBuild.Backdrop(cover);
        Assert.Equal(0, host.Scroll(list, 300));
    }
}
