/*
 * Tests how observers learn about services: Bootstrap.Subscribe replays the registered services to
 * a new observer, and OnServiceUpdate then passes on later changes. RecordingObserver keeps what
 * it received in Seen and throws if ThrowMessage is set, which lets the tests compare failures
 * during the replay with failures during an update.
 */
using Quilmark.OrbelSDK.Core;
using TempoRoad.Sdk.Tests.Fixtures;

namespace TempoRoad.Sdk.Tests;

public class ObserverTests
{
    [Fact]
    public void ASubscriberGetsEveryRegisteredServiceReplayedBeforeSubscribeReturns()
    {
        using var run = new SdkRun();
        run.Enable(TestPackages.Order);
        var registry = run.Start();
        var observer = new RecordingObserver();
        Bootstrap.Subscribe(observer);
        Assert.Equal(registry.m_Services, observer.Seen);
        // The registry is itself a registered service, so an observer receives it too.
        Assert.Contains(registry, observer.Seen);
    }

    [Fact]
    public void AnObserverThatThrowsDuringTheReplayIsIgnoredSilently()
    {
        using var run = new SdkRun();
        var registry = run.Start();
        int lines = run.Log.Lines.Count;
        var observer = new RecordingObserver { ThrowMessage = "replay broke" };
        Bootstrap.Subscribe(observer);
        // The observer records a service before throwing, so a full count shows that each throw
        // was caught separately and the replay went on.
        Assert.Equal(registry.m_Services.Count, observer.Seen.Count);
        Assert.Equal(lines, run.Log.Lines.Count);
    }

    [Fact]
    public void UpdatesReachEveryObserverInOrderAndAThrowingOneLogsOnlyItsMessage()
    {
        using var run = new SdkRun();
        var registry = run.Start();
        var failing = new RecordingObserver();
        var healthy = new RecordingObserver();
        Bootstrap.Subscribe(failing);
        Bootstrap.Subscribe(healthy);
        // The replay has already filled both lists. They are emptied, and the exception is armed
        // only now, so that just the update is measured.
        failing.Seen.Clear();
        healthy.Seen.Clear();
        failing.ThrowMessage = "observer broke";

        registry.OnServiceUpdate(registry);

        Assert.Equal([registry], failing.Seen);
        Assert.Equal([registry], healthy.Seen);
        // Unlike in the replay, a throw during an update is logged, with the bare message and no
        // type or stack trace.
        Assert.Equal("observer broke", Assert.Single(run.Log.OfType(LogType.Error)));

        Bootstrap.Unsubscribe(failing);
        registry.OnServiceUpdate(registry);
        // Still the one entry from the first update, while the healthy observer now has two.
        Assert.Single(failing.Seen);
        Assert.Equal(2, healthy.Seen.Count);
    }

    [Fact]
    public void AnObserverComponentSubscribesWhenItWakesAndLeavesWhenDestroyed()
    {
        using var run = new SdkRun();
        var registry = run.Start();
        var observer = new GameObject("observer").AddComponent<ObserverComponent>();
        Assert.Equal(registry.m_Services, observer.Seen);
        Assert.Contains(observer, registry.ServiceObservers);

        GameObject.Destroy(observer.gameObject);
        // The check comes after a frame, since Destroy does not have to take effect at once.
        run.Host.Step();
        Assert.DoesNotContain(observer, registry.ServiceObservers);
    }
}
