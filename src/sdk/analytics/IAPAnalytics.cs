/*
 * Reports the steps of the subscription screens and the outcome of a purchase. Each public method
 * picks an event name and one of the small builders Screen, ScreenAndTime, NameOnly or Purchase,
 * sometimes adds one more key, and calls the private LogEvent, which passes the dictionary to the
 * back-ends. The builders take their values from the IAPContext when called, so that object must
 * be up to date before an event is reported. Null texts are sent as null values.
 */
using Quilmark.OrbelSDK.Core;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core.Analytics;

/// <summary>
/// Builds each subscription event from the shared <see cref="IAPContext"/>, keys in their fixed order,
/// and hands it to every analytics back-end in registration order.
/// </summary>
[InjectService]
public sealed class IAPAnalytics : IIAPAnalytics
{
    public const string EVENT_SUB_CATA_SHOW = "sub_cata_show";
    public const string EVENT_SUB_CATA_CLOSE = "sub_cata_close";
    public const string EVENT_SUB_ARTIST_CLICK = "sub_cata_artist_click";
    public const string EVENT_SUB_GENRE_CLICK = "sub_cata_genre_click";
    public const string EVENT_SUB_CATA_BUTTON_CLICK = "sub_cata_button_click";
    public const string EVENT_SUB_OFFER_SHOW = "sub_offer_show";
    public const string EVENT_SUB_OFFER_CLOSE = "sub_offer_close";
    public const string EVENT_SUB_OFFER_CLICK = "sub_offer_click";
    public const string EVENT_SUB_OFFER_CANCEL = "sub_offer_cancel";
    /// <summary>
    /// The success and failure values start with "user_subscription" rather than "sub_", so a
    /// filter on the "sub_" prefix misses both.
    /// </summary>
    public const string EVENT_SUB_SUCCESS = "user_subscription";
    public const string EVENT_SUB_FAILED = "user_subscription_failed";

    /// <summary>Looked up anew on every read, so it is always the registry's own.</summary>
    public IAPContext? Context => Bootstrap.GetService<IAPContext>();

    public void LogEvent_Sub_Cata_Show() => LogEvent(EVENT_SUB_CATA_SHOW, Screen());

    public void LogEvent_Sub_Cata_Close() => LogEvent(EVENT_SUB_CATA_CLOSE, ScreenAndTime());

    public void LogEvent_Sub_Artist_Click() => LogEvent(EVENT_SUB_ARTIST_CLICK, NameOnly());

    public void LogEvent_Sub_Genre_Click() => LogEvent(EVENT_SUB_GENRE_CLICK, NameOnly());

    public void LogEvent_Sub_Cata_Button_Click() => LogEvent(EVENT_SUB_CATA_BUTTON_CLICK, NameOnly());

    // The one offer event that carries "count" and no "time".
    public void LogEvent_Sub_Offer_Show()
    {
        // Each builder call returns a new dictionary, so adding a key here can't leak into other
        // events.
        var parameters = Screen();
        parameters.Add("count", Read().Count);
        LogEvent(EVENT_SUB_OFFER_SHOW, parameters);
    }

    public void LogEvent_Sub_Offer_Close() => LogEvent(EVENT_SUB_OFFER_CLOSE, ScreenAndTime());

    public void LogEvent_Sub_Offer_Click() => LogEvent(EVENT_SUB_OFFER_CLICK, ScreenAndTime());

    public void LogEvent_Sub_Offer_Cancel() => LogEvent(EVENT_SUB_OFFER_CANCEL, ScreenAndTime());

    public void LogEvent_Sub_Success() => LogEvent(EVENT_SUB_SUCCESS, Purchase());

    public void LogEvent_Sub_Failed()
    {
        // A failed purchase carries the same five keys as a successful one, plus "reason" at the
        // end.
        var parameters = Purchase();
        parameters.Add("reason", Read().Reason);
        LogEvent(EVENT_SUB_FAILED, parameters);
    }

    private void LogEvent(string eventName, Dictionary<string, object?> parameters)
    {
        var backends = Bootstrap.Instance.GetRequiredServices<IAnalytics>();
        // Without a back-end the event is dropped after one error line; nothing is kept for a
        // later try.
        if (backends.Length == 0)
        {
            Debug.LogError("Analytics Service is not available");
            return;
        }
        foreach (var backend in backends) backend.LogEvent(eventName, parameters);
    }

    private IAPContext Read() => Context ?? new IAPContext();

    private Dictionary<string, object?> Screen() => new() { ["screen"] = Read().Screen };

    private Dictionary<string, object?> ScreenAndTime() => new() { ["screen"] = Read().Screen, ["time"] = Read().Time };

    private Dictionary<string, object?> NameOnly() => new() { ["name"] = Read().Name };

    private Dictionary<string, object?> Purchase()
    {
        // Read once, so the five keys come from the same context object.
        var c = Read();
        return new()
        {
            ["transactionId"] = c.TransactionId,
            ["productId"] = c.ProductId,
            ["price"] = c.Price,
            ["currency"] = c.Currency,
            ["screen"] = c.Screen,
        };
    }
}
