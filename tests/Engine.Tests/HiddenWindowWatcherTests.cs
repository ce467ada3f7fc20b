/*
 * Checks that value watchers under a hidden Window stop reading their source, and catch up when
 * the window is shown or a stored setting changes. WindowWithRow puts a ValueLabel under a Window;
 * the label counts its reads in looks and keeps the last value in shown. The tests change a plain
 * captured variable, step the host and compare the two, which tells a watcher that did not look
 * from one that looked and saw no change.
 */
using R3;

namespace TempoRoad.Engine.Tests;

public class HiddenWindowWatcherTests
{
    /// <summary>Shows a holder's value in a label, watched from its Start, as window controllers do.</summary>
    private sealed class ValueLabel : Behaviour
    {
        public Func<int> read = () => 0;
        public int looks;
        /// <summary>
        /// Starts at a value that no test supplies, so a match proves that the watcher delivered
        /// it.
        /// </summary>
        public int shown = -1;

        protected internal override void Start() =>
            Observable.EveryValueChanged(this, static v => { v.looks++; return v.read(); })
                .Subscribe(this, static (value, v) => v.shown = value).AddTo(this);
    }

    /// <summary>Shows a window from its late update, after the frame's watchers have looked.</summary>
    private sealed class LateShower : Behaviour
    {
        public Window? window;
        protected internal override void LateUpdate()
        {
            if (window != null) window.alpha = 1;
            // Cleared so that the window is shown once and later changes to its alpha are left
            // alone.
            window = null;
        }
    }

    private static (Window Window, ValueLabel Row) WindowWithRow(Func<int> read)
    {
        var windowObject = new GameObject("window");
        var window = windowObject.AddComponent<Window>();
        var rowObject = new GameObject("row", windowObject.transform);
        var row = rowObject.AddComponent<ValueLabel>();
        row.read = read;
        return (window, row);
    }

    [Fact]
    public void AWatcherUnderAHiddenWindowDoesNotLookUntilTheWindowIsShownOrASettingChanges()
    {
        using var host = new HeadlessHost();
        int value = 1;
        var (window, row) = WindowWithRow(() => value);
        var outside = new GameObject("outside").AddComponent<ValueLabel>();
        outside.read = () => value;
        host.Step();
        Assert.Equal(1, row.shown);

        window.alpha = 0;
        host.Step();
        // The count is taken after one hidden step, so only the five frames that follow are
        // judged.
        int looksWhileHidden = row.looks;
        value = 2;
        host.Frames(5);
        Assert.Equal(looksWhileHidden, row.looks); // no look at all while hidden
        Assert.Equal(1, row.shown);
        Assert.Equal(2, outside.shown); // a watcher under no window goes on as before

        Preferences.SetInt("any", 1); // a stored setting changed: hidden watchers look once
        host.Step();
        Assert.Equal(2, row.shown);
        int afterSetting = row.looks;
        host.Frames(3);
        // The look caused by the setting is a single one: three more hidden frames add nothing.
        Assert.Equal(afterSetting, row.looks);

        value = 3;
        window.alpha = 1;
        host.Step();
        Assert.Equal(3, row.shown);
    }

    [Fact]
    public void AWindowShownAfterTheWatchersLookedIsUpToDateByTheFramesEnd()
    {
        using var host = new HeadlessHost();
        int value = 1;
        var (window, row) = WindowWithRow(() => value);
        var shower = new GameObject("shower").AddComponent<LateShower>();
        window.alpha = 0;
        host.Frames(2);
        value = 5;
        shower.window = window;
        // Within this one step the watchers look while the window is hidden, then LateShower shows
        // it. The label must read 5 before the step ends, or the window would appear with an old
        // value.
        host.Step();
        Assert.Equal(1f, window.alpha);
        Assert.Equal(5, row.shown);
    }

    [Fact]
    public void AWatcherMovedUnderAnotherWindowFollowsThatWindow()
    {
        using var host = new HeadlessHost();
        int value = 1;
        var (hidden, row) = WindowWithRow(() => value);
        var shownWindow = new GameObject("shown").AddComponent<Window>();
        host.Step();
        hidden.alpha = 0;
        host.Step();
        // The old window stays hidden, so seeing 4 proves that the watcher goes by its present
        // parent and not by the window it started under.
        row.transform.SetParent(shownWindow.transform);
        value = 4;
        host.Step();
        Assert.Equal(4, row.shown);
    }
}
