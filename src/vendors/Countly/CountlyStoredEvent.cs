namespace TempoRoad.Vendors.Countly;

/// <summary>One event waiting to be sent: its id in the queue and its JSON object as the server will see it.</summary>
internal sealed record CountlyStoredEvent(string Id, string Key, string EventJson);
