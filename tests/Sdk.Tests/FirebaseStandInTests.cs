using TempoRoad.Sdk.Tests.Fixtures;
using TempoRoad.Vendors.Firebase;

namespace TempoRoad.Sdk.Tests;

public class FirebaseStandInTests
{
    [Fact]
    public void NothingIsRecordedUntilCollectionIsSwitchedOnAndTheSwitchIsKept()
    {
        var data = SdkRun.NewTempFolder("firebase-standin");
        try
        {
            // Passing the folder in keeps SdkRun from deleting it on disposal, so the second run
            // finds the same log and collection switch. The finally block does the deleting
            // instead.
            using (var run = new SdkRun(dataPath: data))
            {
                FirebaseAnalytics.LogEvent("before", new Parameter("a", "b"));
                FirebaseAnalytics.SetUserProperty("p", "1");
                Assert.Empty(RecordedEvents.All());
                FirebaseAnalytics.SetAnalyticsCollectionEnabled(true);
                FirebaseAnalytics.LogEvent("after", new Parameter("n", 3L), new Parameter("x", 1.5));
                FirebaseAnalytics.SetUserProperty("p", "2");
            }
            using (var again = new SdkRun(dataPath: data))
            {
                FirebaseAnalytics.LogEvent("next_run");
                // The first "p" was set while collection was off, so one "p" remains. "next_run"
                // is recorded without switching on again, which proves the switch outlived the
                // first run.
                Assert.Equal(["after", "p", "next_run"], RecordedEvents.All().Select(l => l.Name));
                Assert.Equal([new RecordedParameter("n", "long", "3"), new RecordedParameter("x", "double", "1.5")], RecordedEvents.Event("after").Parameters);
                Assert.Equal(["2"], RecordedEvents.UserProperty("p"));
                Assert.StartsWith(Path.GetFullPath(data), FirebaseAnalytics.EventLogPath);
                FirebaseAnalytics.SetAnalyticsCollectionEnabled(false);
                FirebaseAnalytics.LogEvent("off_again");
                Assert.DoesNotContain(RecordedEvents.All(), l => l.Name == "off_again");
            }
        }
        finally { SdkRun.TryDelete(data); }
    }

    [Theory]
    [InlineData("has space")]
    [InlineData("1starts_with_digit")]
    [InlineData("a_name_that_is_much_longer_than_forty_characters")]
    [InlineData("")]
    public void NamesFirebaseWouldRefuseAreDroppedWithAWarning(string name)
    {
        using var run = new SdkRun();
        FirebaseAnalytics.SetAnalyticsCollectionEnabled(true);
        FirebaseAnalytics.LogEvent(name);
        FirebaseAnalytics.LogEvent("kept", new Parameter(name, "v"), new Parameter("ok", "w"));
        Assert.Equal(["kept"], RecordedEvents.Events().Select(e => e.Name));
        Assert.Equal([new RecordedParameter("ok", "string", "w")], RecordedEvents.Event("kept").Parameters);
        // One warning comes from the refused event name and one from the refused parameter. A bad
        // parameter costs only itself: "kept" is still recorded with "ok".
        Assert.Equal(2, run.Log.OfType(LogType.Warning).Count(l => l.StartsWith("[Firebase stand-in]", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheShippedSettingsAnswerAvailableSoonAndNeverOnTheCallingFrame()
    {
        // With testPackagesOff false no switch file is registered over the shipped one, so the
        // repository's own settings are what is tested.
        using var run = new SdkRun(assetsPath: SdkRun.RepositoryAssets, testPackagesOff: false);
        var check = FirebaseApp.CheckAndFixDependenciesAsync();
        Assert.False(check.IsCompleted);
        // No frame is stepped here, so the answer has to arrive without the engine loop.
        Assert.True(SpinWait.SpinUntil(() => check.IsCompleted, TimeSpan.FromSeconds(10)));
#pragma warning disable xUnit1031 // the task has completed: reading its result cannot block
        Assert.Equal(DependencyStatus.Available, check.Result);
#pragma warning restore xUnit1031
        Assert.Empty(run.Log.OfType(LogType.Error));
    }
}
