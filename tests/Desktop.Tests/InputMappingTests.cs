/*
 * Drives made-up window input through the pointer and key path and checks what the engine's
 * elements receive. Each test builds a Rig first, so that a host is running before elements are
 * made, then calls Rig.Frame once per simulated frame. That call fills the shared RawInput, has
 * PointerTranslator feed it to the engine through the CanvasMapping, and steps the HeadlessHost by
 * a sixtieth of a second. The canvas is 1080 by 1920 units, so a 540 by 960 window shows it at
 * scale 0.5.
 */
using System.Numerics;
using TempoRoad.Engine;

namespace TempoRoad.Desktop.Tests;

/// <summary>Window mouse and keys through the translator into the event system, on the headless engine.</summary>
public class InputMappingTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A full-canvas element that takes presses and drags, like the game's play area.</summary>
    private sealed class PlayArea : UIElement, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
    {
        public PlayArea() { raycastTarget = true; }
        public readonly List<Vector2> downs = new();
        public int ups;
        public Vector2 dragPixels;
        public int dragEvents;
        public void OnPointerDown(PointerEventData e) => downs.Add(e.position);
        public void OnPointerUp(PointerEventData e) => ups++;
        /// <summary>
        /// The start of a drag adds nothing here, so dragPixels and dragEvents count OnDrag calls
        /// alone.
        /// </summary>
        public void OnBeginDrag(PointerEventData e) { }
        public void OnDrag(PointerEventData e) { dragPixels += e.delta; dragEvents++; }
    }

    /// <summary>
    /// Fifty cells of 200 units make 10,000 units of content, far more than the 1920-unit canvas,
    /// so the scrolling tests don't run into the end of the list.
    /// </summary>
    private sealed class Cells : IScrollListDataSource
    {
        private readonly Prefab cell = new("Cell", () =>
        {
            var go = new GameObject("Cell");
            go.AddComponent<Image>();
            return go;
        });
        public int GetNumberOfCells(RecyclingScrollList list) => 50;
        public float GetCellViewSize(RecyclingScrollList list, int dataIndex) => 200f;
        public UIElement GetCellView(RecyclingScrollList list, int dataIndex, int cellIndex) => list.GetCellView(cell);
    }

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost host;
        public readonly PointerTranslator translator = new();
        public readonly RawInput raw = new();
        public readonly CanvasMapping mapping;

        public Rig(int width, int height)
        {
            host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height });
            mapping = CanvasMapping.For(width, height);
        }

        /// <summary>
        /// Runs one whole frame. The same RawInput is used throughout, so every call overwrites the
        /// mouse, wheel and arrow values, and an omitted argument means wheel at rest or arrow up.
        /// Keys are not touched here: a test adds them before the call and clears them after it.
        /// </summary>
        public void Frame(float x, float y, bool down, float wheel = 0f, bool left = false, bool right = false)
        {
            raw.mousePixels = new Vector2(x, y);
            raw.leftButtonDown = down;
            raw.wheel = wheel;
            raw.steerLeftHeld = left;
            raw.steerRightHeld = right;
            // The class name is needed because plain Frame means this method inside Rig. Feed
            // comes before Step so that the step handles this frame's input.
            translator.Feed(raw, mapping, InputMappingTests.Frame);
            host.Step(InputMappingTests.Frame);
        }

        public void Dispose() => host.Dispose();
    }

    private static T Element<T>(string name, Transform? parent = null) where T : Component, new() =>
        new GameObject(name, parent).AddComponent<T>();

    /// <summary>
    /// The canvas point is (pixel - bar) / scale on each axis. In the 1000 by 960 window, x 769
    /// gives (769 - 230) / 0.5 = 1078 and y 959 gives 959 / 0.5 = 1918.
    /// </summary>
    [Theory]
    // Tall window: bars above and below (scale 0.5, 40 px bars).
    [InlineData(540, 1040, 0f, 40f, 0f, 0f)]
    [InlineData(540, 1040, 270f, 520f, 540f, 960f)]
    // Wide window: bars left and right (scale 0.5, 230 px bars).
    [InlineData(1000, 960, 230f, 0f, 0f, 0f)]
    [InlineData(1000, 960, 500f, 480f, 540f, 960f)]
    [InlineData(1000, 960, 769f, 959f, 1078f, 1918f)]
    // Exact fit at full size.
    [InlineData(1080, 1920, 100f, 200f, 100f, 200f)]
    public void WindowPixelsLandOnTheLetterboxedCanvas(int width, int height, float px, float py, float cx, float cy)
    {
        using var rig = new Rig(width, height);
        var area = Element<PlayArea>("PlayArea");
        rig.Frame(px, py, down: true);
        rig.Frame(px, py, down: false);
        Assert.Single(area.downs);
        Assert.True(Vector2.Distance(area.downs[0], new Vector2(cx, cy)) < 0.01f, $"{area.downs[0]}");
        Assert.Equal(1, area.ups);
    }

    [Fact]
    public void AClickThroughTheSideBarsMissesAndOneOnTheButtonClicks()
    {
        using var rig = new Rig(1000, 960);
        var button = Element<Button>("Play");
        button.SetRect(240, 1560, 600, 190);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Pixel row 827 is canvas height 1654, within the button's 1560 to 1750, but x 100 lies in
        // the 230-pixel left bar. A mapping that clamped or ignored the bars could land on the
        // canvas here.
        rig.Frame(100f, 827f, down: true);
        rig.Frame(100f, 827f, down: false);
        Assert.Equal(0, clicks);
        var centre = rig.mapping.CanvasToPixel(button.WorldRect.center);
        rig.Frame(centre.X, centre.Y, down: true);
        Assert.True(button.IsPressed);
        rig.Frame(centre.X, centre.Y, down: false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void DragMovementsGoOutInWindowPixelsOnlyWhenTheMouseMoves()
    {
        using var rig = new Rig(1000, 960);
        var area = Element<PlayArea>("PlayArea");
        rig.Frame(500f, 500f, down: false);
        rig.Frame(500f, 500f, down: true);
        rig.Frame(530f, 490f, down: true);
        // The mouse is held but hasn't moved, so this frame must not raise a drag event.
        rig.Frame(530f, 490f, down: true);
        rig.Frame(560f, 480f, down: true);
        rig.Frame(560f, 480f, down: false);
        // Two moves of (30, -10) pixels add up to this. In canvas units, at scale 0.5, the sum
        // would be (120, -40).
        Assert.Equal(new Vector2(60f, -20f), area.dragPixels);
        Assert.Equal(2, area.dragEvents);
    }

    [Fact]
    public void DraggingAListScrollsItByTheCanvasDistanceAndItCoastsAfterTheRelease()
    {
        using var rig = new Rig(540, 960);
        var list = Element<RecyclingScrollList>("List");
        list.dataSource = new Cells();
        list.ReloadData();
        rig.Frame(270f, 700f, down: false);
        rig.Frame(270f, 700f, down: true);
        // The drag is spread over ten frames of 10 pixels, so the list has a steady speed to take
        // over at the release.
        for (int i = 1; i <= 10; i++) rig.Frame(270f, 700f - 10f * i, down: true);
        Assert.Equal(200f, list.ScrollPosition, 2); // 100 px up at half scale is 200 canvas units
        rig.Frame(270f, 600f, down: false);
        float released = list.ScrollPosition;
        Assert.True(list.Velocity > 0f);
        for (int i = 0; i < 30; i++) rig.Frame(270f, 600f, down: false);
        Assert.True(list.ScrollPosition > released + 50f, $"coasted only to {list.ScrollPosition}");
        // Ten more seconds of frames: the coasting has to end at exactly zero, not merely become
        // slow.
        for (int i = 0; i < 600; i++) rig.Frame(270f, 600f, down: false);
        Assert.Equal(0f, list.Velocity);
    }

    [Fact]
    public void TheWheelScrollsTheListUnderTheMouseAStepPerNotch()
    {
        using var rig = new Rig(540, 960);
        var list = Element<RecyclingScrollList>("List");
        // The list covers only the upper half of the canvas, which is pixel rows 0 to 480 in this
        // window.
        list.SetRect(0, 0, 1080, 960);
        list.dataSource = new Cells();
        list.ReloadData();
        // A negative wheel value moves towards later cells. Starting down the list by two steps
        // leaves room for the step back that follows.
        rig.Frame(270f, 200f, down: false, wheel: -2f);
        Assert.Equal(2 * list.wheelStep, list.ScrollPosition, 2);
        rig.Frame(270f, 200f, down: false, wheel: 1f);
        Assert.Equal(list.wheelStep, list.ScrollPosition, 2);
        rig.Frame(270f, 700f, down: false, wheel: -1f); // below the list: nothing under the mouse scrolls
        Assert.Equal(list.wheelStep, list.ScrollPosition, 2);
    }

    [Fact]
    public void HeldArrowsSteerThroughADragOnThePlayArea()
    {
        using var rig = new Rig(540, 960);
        var area = Element<PlayArea>("PlayArea");
        // The mouse stays up in a corner, so the single press at SteerAnchor can come only from
        // the held arrow.
        for (int i = 0; i < 30; i++) rig.Frame(10f, 10f, down: false, right: true);
        Assert.Single(area.downs);
        Assert.Equal(PointerTranslator.SteerAnchor, area.downs[0]);
        // Thirty frames are half a second, so the drag is half of SteerWidthsPerSecond times the
        // 540-pixel window width. The first frame, which also presses, has to move as well.
        float expected = PointerTranslator.SteerWidthsPerSecond * 540f * 30 * Frame;
        Assert.Equal(expected, area.dragPixels.X, 2);
        for (int i = 0; i < 10; i++) rig.Frame(10f, 10f, down: false, left: true);
        // Ten frames to the left undo a third of the thirty to the right. The press is kept when
        // the direction changes; it is released only once neither arrow is held.
        Assert.Equal(expected - expected / 3f, area.dragPixels.X, 2);
        Assert.Equal(0, area.ups);
        rig.Frame(10f, 10f, down: false);
        Assert.Equal(1, area.ups);
    }

    [Fact]
    public void ArrowsOverAControlNeitherPressNorClickIt()
    {
        using var rig = new Rig(540, 960);
        var area = Element<PlayArea>("PlayArea");
        var button = Element<Button>("Covering");
        // The offset is taken from the middle of the canvas, 960 units down, which puts the button
        // over the height where steering presses.
        button.Center(400, 400, 0, PointerTranslator.SteerAnchor.Y - 960f);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        for (int i = 0; i < 10; i++) rig.Frame(10f, 10f, down: false, right: true);
        rig.Frame(10f, 10f, down: false);
        Assert.Equal(0, clicks);
        // The button covers the anchor, so the steering press must not fall through to the play
        // area behind it either.
        Assert.Empty(area.downs);
    }

    [Fact]
    public void KeysReachTheEngineAndEscapeRunsTheBackAction()
    {
        using var rig = new Rig(540, 960);
        int backs = 0;
        EventSystem.Back += () => backs++;
        rig.raw.AddKey(KeyCode.Escape, true);
        rig.raw.AddKey(KeyCode.F1, true);
        rig.Frame(0f, 0f, down: false);
        // Cleared after the frame so that the same key presses aren't fed again with the next one.
        rig.raw.ClearKeys();
        Assert.Equal(1, backs);
        // A press can still be read after the step that took it in; the next frame replaces it
        // with the release.
        Assert.True(Input.GetKeyDown(KeyCode.F1));
        rig.raw.AddKey(KeyCode.F1, false);
        rig.Frame(0f, 0f, down: false);
        rig.raw.ClearKeys();
        Assert.True(Input.GetKeyUp(KeyCode.F1));
        Assert.False(Input.GetKey(KeyCode.F1));
    }
}
