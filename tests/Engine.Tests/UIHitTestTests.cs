/*
 * Checks which element a pointer position reaches and when a press on a button becomes a click.
 * The tests build small window trees with the UIBuild helpers under a HeadlessHost that is created
 * first and disposed at the end. Some ask EventSystem.Raycast or UITree.Collect directly, which
 * shows the state after each switch without any input. Others send presses through the host and
 * read the results from listeners, button state or the play area's recorded events.
 */
using System.Numerics;

namespace TempoRoad.Engine.Tests;

public class UIHitTestTests
{
    [Fact]
    public void RaycastFindsTheTopmostElementThatCatchesInput()
    {
        using var host = new HeadlessHost();
        var playArea = UIBuild.PlayArea();
        var lower = UIBuild.Window("lower");
        var button = UIBuild.Element<Button>("button", lower.transform, 100, 100, 400, 200);
        var upper = UIBuild.Window("upper");
        var cover = UIBuild.Element<Image>("cover", upper.transform, 300, 100, 400, 200);
        cover.raycastTarget = true;
        // The button spans x 100 to 500 and the cover x 300 to 700, both at y 100 to 300. So x 350
        // lies in both, x 150 only in the button, and (700, 1500) misses both.
        var overlap = new Vector2(350, 200);
        var buttonOnly = new Vector2(150, 200);
        var empty = new Vector2(700, 1500);
        UIElement? Hit(Vector2 p) => EventSystem.Raycast(p);
        var play = playArea.GetComponent<UIElement>();

        Assert.Same(cover, Hit(overlap));          // later sibling on top
        Assert.Same(button, Hit(buttonOnly));
        Assert.Same(play, Hit(empty));             // windows without a backdrop let presses through

        upper.alpha = 0;                           // invisible but still catching
        Assert.Same(cover, Hit(overlap));
        // The cover is taken out in three ways: by its window's switch, by its own raycastTarget
        // and by deactivating its object. Each is undone before the next, so a pass can't come
        // from an earlier switch still being off.
        upper.blocksRaycasts = false;
        Assert.Same(button, Hit(overlap));
        upper.blocksRaycasts = true;
        cover.raycastTarget = false;
        Assert.Same(button, Hit(overlap));
        cover.raycastTarget = true;
        cover.gameObject.SetActive(false);
        Assert.Same(button, Hit(overlap));
        cover.gameObject.SetActive(true);

        // A higher layer wins over hierarchy order: an overlay made first still sits on top.
        lower.SortLayer = 10;
        // The upper window is still the later sibling, so only the layer can bring the button to
        // the front here.
        Assert.Same(button, Hit(overlap));
        lower.blocksRaycasts = false;
        Assert.Same(cover, Hit(overlap));
        // The cover starts at x 300, so with the lower window not blocking nothing but the play
        // area is left at x 150.
        Assert.Same(play, Hit(buttonOnly));
    }

    [Fact]
    public void NestedWindowsCascadeTheirSwitchesToEveryElementBelow()
    {
        using var host = new HeadlessHost();
        var outer = UIBuild.Window("outer");
        outer.alpha = 0.5f;
        var inner = UIBuild.Window("inner", outer.transform);
        inner.alpha = 0.5f;
        var group = new GameObject("plain group", inner.transform); // objects without an element pass the switches on
        var button = UIBuild.Element<Button>("button", group.transform, 0, 0, 100, 100);
        var items = new List<UIDrawItem>();

        // Items come out parent before child, and the plain group adds none, so index 2 is the
        // button in both collections below.
        UITree.Collect(items);
        Assert.Equal(new UIElement[] { outer, inner, button }, items.Select(i => i.Element));
        // The alphas multiply down the tree: 0.5 × 0.5 = 0.25, which a float holds exactly, so no
        // tolerance is needed.
        Assert.Equal(0.25f, items[2].Alpha);
        Assert.True(items[2].BlocksRaycasts && items[2].Interactable);

        // One switch is turned off at each level, so the button must gather them from two
        // different ancestors.
        outer.interactable = false;
        inner.blocksRaycasts = false;
        // The same list is passed again. Index 2 must now hold the new state, so Collect has to
        // replace the old items; appended ones would leave the stale entry there.
        UITree.Collect(items);
        Assert.False(items[2].Interactable);
        Assert.False(items[2].BlocksRaycasts);
        // Switches pass downwards only: the inner window's setting leaves the outer one blocking.
        Assert.True(items[0].BlocksRaycasts);
        // The button's own interactable flag was not touched. IsInteractable takes the ancestors
        // into account, and the displayed colour follows it.
        Assert.False(button.IsInteractable);
        Assert.Equal(button.disabledColor, button.CurrentColor);
    }

    [Fact]
    public void PressesReachThePlayAreaOnlyThroughWindowsThatDoNotBlock()
    {
        using var host = new HeadlessHost();
        var playArea = UIBuild.PlayArea();
        var failScreen = UIBuild.Window("fail");
        UIBuild.Backdrop(failScreen);

        // (540, 960) is the middle of the 1080 × 1920 canvas, where the backdrop stops the tap.
        host.Tap(540, 960);
        Assert.Empty(playArea.Events);

        // Hidden the way the screen controller hides windows: transparent and not catching input.
        failScreen.alpha = 0;
        // Alpha 0 alone would not let the tap through, because a transparent window still catches
        // presses.
        failScreen.blocksRaycasts = false;
        failScreen.interactable = false;
        host.Tap(540, 960);
        Assert.Equal(new[] { "down", "up", "click" }, playArea.Events);
    }

    [Fact]
    public void ClickFiresOnlyForAShownUncoveredReactingButton()
    {
        using var host = new HeadlessHost();
        var playArea = UIBuild.PlayArea();
        var window = UIBuild.Window("menu");
        var button = UIBuild.Element<Button>("play", window.transform, 340, 800, 400, 160);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Assert.True(host.Click(button));
        Assert.Equal(1, clicks);

        // Each case pairs a switch with its undo. The click after the undo proves that the button
        // works again before the next case, so every failure has a single cause.
        var cases = new (string name, Action breakIt, Action fixIt)[]
        {
            ("window not interactable", () => window.interactable = false, () => window.interactable = true),
            ("button not interactable", () => button.interactable = false, () => button.interactable = true),
            ("button hidden", () => button.visible = false, () => button.visible = true),
            ("window hidden", () => window.gameObject.SetActive(false), () => window.gameObject.SetActive(true)),
            ("window lets presses through", () => window.blocksRaycasts = false, () => window.blocksRaycasts = true),
        };
        foreach (var (name, breakIt, fixIt) in cases)
        {
            breakIt();
            Assert.False(host.Click(button), name);
            fixIt();
            Assert.True(host.Click(button), name + " (restored)");
        }

        var cover = UIBuild.Window("cover");
        UIBuild.Backdrop(cover);
        Assert.False(host.Click(button));
        GameObject.Destroy(cover.gameObject);
        // The click is tried only after a step, so the test does not require Destroy to take
        // effect at once.
        host.Step();
        Assert.True(host.Click(button));
        // One first click, five after the restored cases and one after the cover is gone make 7;
        // the refused clicks must add nothing.
        Assert.Equal(7, clicks);

        // A hidden button lets the tap fall through to the play area.
        playArea.Events.Clear();
        button.visible = false;
        // The result is ignored on purpose: what counts is where the press lands, and the list was
        // cleared so that older events can't satisfy the check.
        host.Click(button);
        Assert.Contains("down", playArea.Events);
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameButton()
    {
        using var host = new HeadlessHost();
        var window = UIBuild.Window("menu");
        var a = UIBuild.Element<Button>("a", window.transform, 0, 0, 200, 200);
        var b = UIBuild.Element<Button>("b", window.transform, 400, 0, 200, 200);
        var clicked = new List<string>();
        a.onClick.AddListener(() => clicked.Add("a"));
        b.onClick.AddListener(() => clicked.Add("b"));

        // Button a spans x 0 to 200 and b x 400 to 600, so the press starts in a and the release
        // at x 500 falls in b. Neither may click.
        host.Press(100, 100);
        host.Step();
        Assert.True(a.IsPressed);
        Assert.Equal(a.pressedColor, a.CurrentColor);
        host.DragTo(500, 100);      // a plain button does not drag; the release decides
        host.Release();
        host.Step();
        Assert.False(a.IsPressed);
        Assert.Empty(clicked);

        host.Press(500, 100);
        host.DragTo(520, 120);      // small wander inside the button still clicks
        // Press, move and release are all given before one step, so they must be handled in order
        // within it.
        host.Release();
        host.Step();
        Assert.Equal(new[] { "b" }, clicked);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost();
        var button = UIBuild.Element<Button>("b", UIBuild.Window("w").transform, 0, 0, 200, 200);
        var order = new List<int>();
        button.onClick.AddListener(() => order.Add(1));
        // The throwing listener sits between two good ones, so the result 1, 3 shows that the call
        // list goes on past the exception.
        button.onClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.onClick.AddListener(() => order.Add(3));

        Assert.True(host.Click(button));
        Assert.Equal(new[] { 1, 3 }, order);
        Assert.Contains(host.Log!.OfType(LogType.Exception), t => t.Contains("broken listener"));

        order.Clear();
        // The delegate is kept in a variable because removal needs an equal delegate; a second
        // lambda with the same body would not match.
        Action removable = () => order.Add(9);
        button.onClick.AddListener(removable);
        button.onClick.RemoveListener(removable);
        // Invoke is called directly here, and the broken listener is still registered, so its
        // exception must not escape to the caller either.
        button.onClick.Invoke();
        Assert.Equal(new[] { 1, 3 }, order);
        button.onClick.RemoveAllListeners();
        Assert.Equal(0, button.onClick.ListenerCount);
        // Click reports success even with no listeners left, and the unchanged list shows that
        // none ran.
        Assert.True(host.Click(button));
        Assert.Equal(new[] { 1, 3 }, order);
    }
}
