/*
 * Checks the value rules behind the UI: limits on image fill, the mapping between canvas and
 * window pixels, hex colours, nested rectangles and the slider. The mapping and colour tests call
 * plain functions and need no host; tests that create game objects open a HeadlessHost first. The
 * slider tests go from setting a value directly to moving it by steps and by the pointer.
 */
using System.Numerics;

namespace TempoRoad.Engine.Tests;

public class UIModelTests
{
    /// <summary>
    /// NaN has its own row because it fails every comparison, so a limit built only on less-than
    /// and greater-than could let it through. It must end as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void ImageFillIsLimitedToZeroToOne(float set, float expected)
    {
        using var host = new HeadlessHost();
        var image = new GameObject("progress").AddComponent<Image>();
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }

    [Theory]
    // window, scale, bar offsets
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)]   // landscape: bars left and right
    [InlineData(1080, 2400, 1f, 0f, 240f)]           // tall phone: bars top and bottom
    [InlineData(720, 1920, 0.6666667f, 0f, 320f)]
    [InlineData(0, 0, 0.00052083336f, 0.21875f, 0f)] // a minimised window counts as 1 × 1
    public void CanvasMappingFitsTheCanvasAndCentresIt(int w, int h, float scale, float offsetX, float offsetY)
    {
        // The scale is the smaller of w / 1080 and h / 1920, and each offset is half of what is
        // left over. For 1920 × 1080 that is 0.5625; the canvas is then 607.5 pixels wide, and
        // (1920 - 607.5) / 2 = 656.25.
        var m = CanvasMapping.For(w, h);
        Assert.Equal(scale, m.Scale, 5);
        Assert.Equal(offsetX, m.OffsetX, 3);
        Assert.Equal(offsetY, m.OffsetY, 3);

        var corner = m.CanvasToPixel(new Vector2(1080, 1920));
        // The far corner ends one offset short of the window's edge, which proves that the bars
        // are equal on both sides. Max(1, …) repeats the rule for a minimised window.
        Assert.Equal(Math.Max(1, w) - offsetX, corner.X, 2);
        Assert.Equal(Math.Max(1, h) - offsetY, corner.Y, 2);
        var p = new Vector2(123.5f, 987.25f);
        var back = m.PixelToCanvas(m.CanvasToPixel(p));
        Assert.Equal(p.X, back.X, 2);
        Assert.Equal(p.Y, back.Y, 2);
        // Deltas are only scaled, while positions are also moved by the offset.
        Assert.Equal(new Vector2(10, 20), m.PixelDeltaToCanvas(m.CanvasDeltaToPixel(new Vector2(10, 20))));
    }

    [Fact]
    public void PixelsOnTheLetterboxBarsAreOffTheCanvas()
    {
        var m = CanvasMapping.For(1920, 1080);
        // The side bars are 656.25 pixels wide here, so x 100 is on the left one, while (960, 540)
        // is the window's centre and maps to the canvas centre.
        Assert.False(m.IsOnCanvas(new Vector2(100, 500)));
        Assert.True(m.IsOnCanvas(new Vector2(960, 540)));
        Assert.Equal(new Vector2(540, 960), m.PixelToCanvas(new Vector2(960, 540)));
        // The mapping does not clamp: (100 - 656.25) / 0.5625 is about -989, so callers must use
        // IsOnCanvas to tell a bar from the canvas.
        Assert.True(m.PixelToCanvas(new Vector2(100, 500)).X < 0);
    }

    /// <summary>
    /// The hash is optional, case and outer spaces do not matter, a fourth pair is alpha, and in
    /// the short form each digit is doubled, so 0F0 reads as 00FF00.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("ff8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("#00000080", 0f, 0f, 0f, 128 / 255f)]
    [InlineData("#0F0", 0f, 1f, 0f, 1f)]
    [InlineData(" #FFFFFF ", 1f, 1f, 1f, 1f)]
    public void ColoursAreReadFromHex(string text, float r, float g, float b, float a)
    {
        Assert.True(ColorHex.TryParse(text, out var c));
        Assert.Equal(new Color(r, g, b, a), c);
        Assert.Equal(c, ColorHex.Parse(ColorHex.ToHex(c)));
    }

    /// <summary>
    /// Two rows have an accepted length and fail on their characters alone: "-12345" has six after
    /// the hash, and "0x123456" has eight. A number parser that takes signs or prefixes would let
    /// them in.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("#-12345")]
    [InlineData("0x123456")]
    [InlineData(null)]
    public void BadColourTextIsRefused(string? text)
    {
        Assert.False(ColorHex.TryParse(text, out _));
        if (text != null) Assert.Throws<FormatException>(() => ColorHex.Parse(text));
    }

    [Fact]
    public void RectanglesArePlacedInTheirParentsRectangle()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("Canvas");                     // a plain object: its elements are top-level
        var panel = UIBuild.Element<UIElement>("panel", canvas.transform, 100, 200, 600, 800);
        var group = new GameObject("group", panel.transform);       // plain objects in between are skipped
        var stretched = new GameObject("fill", group.transform).AddComponent<UIElement>();
        // The arguments are insets from left, top, right and bottom: 600 - 10 - 30 = 560 wide and
        // 800 - 20 - 40 = 740 high.
        stretched.Stretch(10, 20, 30, 40);
        var centred = new GameObject("centre", stretched.transform).AddComponent<UIElement>();
        // Size comes first, then the shift from the parent's centre, which is (390, 590) here; the
        // corner lands at (345, 560).
        centred.Center(100, 50, 5, -5);
        var full = new GameObject("full").AddComponent<UIElement>();

        Assert.Equal(CanvasMapping.CanvasRect, full.WorldRect);     // new elements fill their parent
        Assert.Null(panel.ParentElement);
        Assert.Same(panel, stretched.ParentElement);
        Assert.Equal(new Rect(110, 220, 560, 740), stretched.WorldRect);
        // LocalRect is measured from the panel, the nearest element above, and not from the plain
        // group.
        Assert.Equal(new Rect(10, 20, 560, 740), stretched.LocalRect);
        Assert.Equal(new Rect(110 + 280 - 50 + 5, 220 + 370 - 25 - 5, 100, 50), centred.WorldRect);

        panel.SetRect(0, 0, 1080, 1920);                          // children follow their parent
        // Nothing is called between the change and this read, so WorldRect must already reflect
        // the parent's new size: 1080 - 40 and 1920 - 60.
        Assert.Equal(new Rect(10, 20, 1040, 1860), stretched.WorldRect);
    }
}

public class SliderTests
{
    /// <summary>
    /// The share is (value - min) / (max - min), taken after rounding: 15 in 10 to 20 gives 0.5.
    /// The 42.5 row fixes halves as rounding up to 43, where .NET's default rounding to even would
    /// give 42.
    /// </summary>
    [Theory]
    // min, max, whole, set, expected value, expected share
    [InlineData(0f, 100f, true, 42.4f, 42f, 0.42f)]
    [InlineData(0f, 100f, true, 42.5f, 43f, 0.43f)]
    [InlineData(0f, 100f, false, -5f, 0f, 0f)]
    [InlineData(0f, 100f, false, 250f, 100f, 1f)]
    [InlineData(10f, 20f, false, 15f, 15f, 0.5f)]
    [InlineData(0f, 100f, false, float.NaN, 0f, 0f)] // NaN is refused, the value stays
    public void TheValueIsKeptInRangeAndPlacesTheFillAndTheHandle(float min, float max, bool whole, float set, float value, float share)
    {
        using var host = new HeadlessHost();
        var slider = new GameObject("Slider").AddComponent<Slider>();
        var fill = new GameObject("Fill", slider.transform).AddComponent<Image>();
        var knob = new GameObject("Knob", slider.transform).AddComponent<Image>();
        (slider.minValue, slider.maxValue, slider.wholeNumbers, slider.fill, slider.handle) = (min, max, whole, fill, knob);
        // Starting at the minimum gives the NaN row a known value to keep.
        slider.SetValueWithoutNotify(min);
        slider.value = set;
        Assert.Equal(value, slider.value, 4);
        Assert.Equal(share, fill.fillAmount, 4);
        Assert.Equal(FillMethod.Horizontal, fill.fillMethod);
        // Both horizontal anchors sit at the share, so the handle is tied to one point along the
        // slider instead of being stretched.
        Assert.Equal((share, share), (knob.anchorMin.X, knob.anchorMax.X));
    }

    [Fact]
    public void StepsPressesAndDragsChangeTheValueOnlyWhileInteractableAndTellOnlyOfChanges()
    {
        // The window is half the canvas size, so the pointer checks below also pass through the
        // scaling; the coordinates stay in canvas units.
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var window = new GameObject("Window").AddComponent<Window>();
        var slider = new GameObject("Slider", window.transform).AddComponent<Slider>();
        slider.SetRect(100, 500, 800, 100);
        (slider.maxValue, slider.wholeNumbers, slider.keyStep) = (100f, true, 5f);
        int changes = 0;
        slider.onValueChanged.AddListener(() => changes++);
        host.Step();

        Assert.True(slider.Step(2));
        Assert.Equal(10f, slider.value);
        // Three steps of 5 down from 10 would give -5, so the clamp decides, and it still counts
        // as a change.
        Assert.True(slider.Step(-3)); // clamps at 0
        Assert.Equal(0f, slider.value);
        Assert.False(slider.Step(-1)); // already at the bottom: no change, no call
        Assert.Equal(2, changes);
        changes = 0;

        host.Swipe(300, 550, 700, 550);
        // The slider spans x 100 to 900, so releasing at 700 gives (700 - 100) / 800 = 0.75, or
        // 75.
        Assert.Equal(75f, slider.value); // follows the pointer to the release point
        Assert.True(changes > 1);

        window.interactable = false;
        // A slider that reacted would jump to about 6 here, since (150 - 100) / 800 is 0.0625. The
        // switch is on the window, so the slider must look at its ancestors.
        host.Tap(150, 550);
        Assert.False(slider.Step(1));
        Assert.Equal(75f, slider.value);
    }
}
