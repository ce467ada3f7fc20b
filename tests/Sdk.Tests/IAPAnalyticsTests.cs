/*
 * Checks what the LogEvent_ methods of IIAPAnalytics send to an analytics back end. Each test
 * starts its own SdkRun, and the first two then add a RecordingAnalytics to the registry, so that
 * the name and parameters of an event can be read back from its Events list. The parameter values
 * come from the IAPContext held by the registry, which the tests change between calls. The last
 * test runs with no back end and looks at the log instead.
 */
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Analytics;
using TempoRoad.Sdk.Tests.Fixtures;

namespace TempoRoad.Sdk.Tests;

public class IAPAnalyticsTests
{
    /// <summary>
    /// Rows hold the method to call, the event name it must send and its parameter keys joined by
    /// commas in the expected order. The event name can't be derived from the method name:
    /// LogEvent_Sub_Success sends user_subscription.
    /// </summary>
    public static TheoryData<string, string, string> Events => new()
    {
        { nameof(IIAPAnalytics.LogEvent_Sub_Cata_Show), "sub_cata_show", "screen" },
        { nameof(IIAPAnalytics.LogEvent_Sub_Cata_Close), "sub_cata_close", "screen,time" },
        { nameof(IIAPAnalytics.LogEvent_Sub_Artist_Click), "sub_cata_artist_click", "name" },
        { nameof(IIAPAnalytics.LogEvent_Sub_Genre_Click), "sub_cata_genre_click", "name" },
        { nameof(IIAPAnalytics.LogEvent_Sub_Cata_Button_Click), "sub_cata_button_click", "name" },
        { nameof(IIAPAnalytics.LogEvent_Sub_Offer_Show), "sub_offer_show", "screen,count" },
        { nameof(IIAPAnalytics.LogEvent_Sub_Offer_Close), "sub_offer_close", "screen,time" },
        { nameof(IIAPAnalytics.LogEvent_Sub_Offer_Click), "sub_offer_click", "screen,time" },
        { nameof(IIAPAnalytics.LogEvent_Sub_Offer_Cancel), "sub_offer_cancel", "screen,time" },
        { nameof(IIAPAnalytics.LogEvent_Sub_Success), "user_subscription", "transactionId,productId,price,currency,screen" },
        { nameof(IIAPAnalytics.LogEvent_Sub_Failed), "user_subscription_failed", "transactionId,productId,price,currency,screen,reason" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachEventCarriesItsKeysFromAFreshContextAsZerosAndNones(string operation, string eventName, string keys)
    {
        using var run = new SdkRun();
        run.Start();
        var recorder = Bootstrap.Instance.AddService<RecordingAnalytics>();
        // The lookup is by name on the interface and passes no arguments, so a row can only name a
        // parameterless method.
        typeof(IIAPAnalytics).GetMethod(operation)!.Invoke(Bootstrap.GetService<IIAPAnalytics>(), null);
        var (name, parameters) = Assert.Single(recorder.Events);
        Assert.Equal(eventName, name);
        Assert.Equal(keys.Split(','), parameters!.Keys);
        foreach (var (key, value) in parameters)
        {
            // Nothing has been set on the context in this run, so sub_offer_show must carry screen
            // = null and count = 0 as an int, not as text.
            if (key is "time" or "count") Assert.Equal(0, Assert.IsType<int>(value));
            else Assert.Null(value);
        }
    }

    [Fact]
    public void ThePriceTravelsAsTextAndValuesAreReadAtEachEvent()
    {
        using var run = new SdkRun();
        run.Start();
        var recorder = Bootstrap.Instance.AddService<RecordingAnalytics>();
        var iap = Bootstrap.GetService<IIAPAnalytics>()!;
        Assert.Same(Bootstrap.GetService<IAPContext>(), iap.Context);
        iap.Context!.Price = "$4.99";
        iap.Context.Reason = "cancelled";
        iap.LogEvent_Sub_Failed();
        // Count changes after the first event was sent, so only an event that reads the context
        // when it is logged can carry 2.
        iap.Context.Count = 2;
        iap.LogEvent_Sub_Offer_Show();
        Assert.Equal("$4.99", recorder.Events[0].Parameters!["price"]);
        Assert.Equal("cancelled", recorder.Events[0].Parameters!["reason"]);
        Assert.Equal(2, recorder.Events[1].Parameters!["count"]);
    }

    [Fact]
    public void WithoutAnyBackEndAnEventWritesOneErrorLine()
    {
        using var run = new SdkRun();
        run.SwitchFile("""{"name":"QuilmarkFirebase_Dotnet4","enable":false}""");
        run.Start();
        // Lines written during the start are counted here and skipped below, which leaves just
        // what the event itself writes.
        int before = run.Log.Lines.Count;
        Bootstrap.GetService<IIAPAnalytics>()!.LogEvent_Sub_Success();
        Assert.Equal([("Analytics Service is not available", LogType.Error)], run.Log.Lines.Skip(before));
    }
}
