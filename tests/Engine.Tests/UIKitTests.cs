/*
 * Checks the windows and buttons that UIKit builds: whether they catch input before and after
 * being shown, which layer they land on, and how a button's state colours compare in brightness.
 * Input goes through a HeadlessHost, while the colours are judged by relative luminance.
 */
namespace TempoRoad.Engine.Tests;

public class UIKitTests
{
    /// <summary>
    /// Shared by the tests; the layer of 10 is what the stacking check below relies on, and the
    /// ground colour is used for blending.
    /// </summary>
    private static readonly UIKit Kit = new(new UIKitStyle { Ground = Color.FromHex(0x151836), WindowLayer = 10 });

    [Fact]
    public void AKitWindowLetsPressesThroughUntilShownThenItsBackdropStopsThemAndItsButtonsReact()
    {
        using var host = new HeadlessHost();
        var playArea = UIBuild.PlayArea();
        var window = Kit.Window("Fail", null);
        Kit.Backdrop(window.transform, Color.black);
        var retry = Kit.CaptionButton("Retry", window.transform, Color.FromHex(0x15803D), "RETRY", 60, icon: "restart");
        retry.SetRect(190, 1000, 700, 150);
        int retries = 0;
        retry.onClick.AddListener(() => retries++);

        // y 300 is well above the retry button at 1000 to 1150, so only the backdrop could stop
        // this tap.
        host.Tap(540, 300);
        Assert.Equal(new[] { "down", "up", "click" }, playArea.Events);
        Assert.False(host.Click(retry));
        Assert.Equal(0, retries);

        // All three switches are needed to show the window: visibility, catching presses and
        // letting its buttons react are separate.
        window.alpha = 1;
        window.blocksRaycasts = true;
        window.interactable = true;
        playArea.Events.Clear();
        host.Tap(540, 300);
        Assert.Empty(playArea.Events);
        Assert.True(host.Click(retry));
        Assert.Equal(1, retries);

        // Shown from the start, on the style's layer: above a window made later on a lower layer.
        var shown = Kit.Window("Menu", null, shown: true);
        var lower = UIBuild.Window("Later");
        var cover = UIBuild.Element<Image>("Cover", lower.transform, 0, 0, 1080, 1920);
        cover.raycastTarget = true;
        var menuButton = Kit.IconButton("Settings", shown.transform, Color.FromHex(0x475569), "settings");
        menuButton.SetRect(920, 1610, 110, 110);
        // (975, 1665) is the middle of the 110-unit button at (920, 1610). The later cover fills
        // the canvas, so without the layer it would be hit instead.
        Assert.Same(menuButton, EventSystem.Raycast(new System.Numerics.Vector2(975, 1665)));
    }

    [Theory]
    [InlineData(0xFFFFFFu)]
    [InlineData(0xD81B60u)]
    [InlineData(0x15803Du)]
    [InlineData(0x323870u)]
    public void AButtonDarkensWhileHeldAndOneThatDoesNotReactIsNeverLighterThanALiveOne(uint rgb)
    {
        using var host = new HeadlessHost();
        var button = Kit.Button("Button", null, Color.FromHex(rgb));
        double live = ColorContrast.RelativeLuminance(button.normalColor);
        // A button that does not react is a little see-through, so judge it over the screens' ground.
        double asleep = ColorContrast.RelativeLuminance(ColorContrast.Over(button.disabledColor, Kit.Style.Ground));

        Assert.True(ColorContrast.RelativeLuminance(button.pressedColor) < live);
        // The message carries both luminances, so a failing colour shows by how much it missed.
        Assert.True(asleep < live, $"asleep {asleep:F3} against live {live:F3}");
        Assert.Equal(Kit.Style.ButtonCornerRadius, button.cornerRadius);
    }
}
