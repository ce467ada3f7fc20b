using TempoRoad.Engine;

namespace TempoRoad.Vendors.Firebase;

using Engine = TempoRoad.Engine.Engine;

/// <summary>
/// The remote-configuration stand-in: defaults, fetched values and active values by key, each value
/// with its source. A fetch reads the configured source unless the last successful fetch is younger
/// than the cache expiration; outside developer mode fetches beyond the limit per window are
/// throttled. Fetch tasks end — completed, failed or cancelled — on the main thread, on a later frame.
/// Fetching never activates: <see cref="ActivateFetched"/> does. State lives for one run of the engine.
/// </summary>
public static class FirebaseRemoteConfig
{
    private sealed class State
    {
        internal readonly MainThreadContext Owner;
        internal readonly List<KeyValuePair<string, string>> Defaults = new();
        internal List<KeyValuePair<string, string>>? Fetched;
        internal List<KeyValuePair<string, string>> Active = new();
        internal readonly Queue<DateTime> RecentFetches = new();
        internal DateTime? FetchedAt;
        internal ConfigSettings Settings = new();
        internal ConfigInfo Info = new();

        internal State(MainThreadContext owner) => Owner = owner;
    }

    private static State? state;

    private static State Current
    {
        get
        {
            var owner = Engine.MainThread;
            if (state == null || state.Owner != owner)
            {
                state = new State(owner);
                // Read once at the start of a run too, so a broken settings asset is reported at once, not at the first fetch.
                RemoteConfigStandInSettings.Load();
            }
            return state;
        }
    }

    public static ConfigSettings Settings
    {
        get => Current.Settings;
        set => Current.Settings = value ?? new ConfigSettings();
    }

    /// <summary>A copy: it does not change under the reader's feet.</summary>
    public static ConfigInfo Info => Current.Info.Copy();

    /// <summary>Replaces the defaults; values are texts, integers, bools or doubles.</summary>
    public static void SetDefaults(IDictionary<string, object> defaults)
    {
        var s = Current;
        s.Defaults.Clear();
        foreach (var (key, value) in defaults) Put(s.Defaults, key, ConfigValue.TextOf(value));
    }

    /// <summary>Every key with a default or an active value: defaults first, in their order.</summary>
    public static IEnumerable<string> Keys
    {
        get
        {
            var s = Current;
            var keys = s.Defaults.Select(kv => kv.Key).ToList();
            foreach (var (key, _) in s.Active)
                if (!keys.Contains(key)) keys.Add(key);
            return keys;
        }
    }

    public static ConfigValue GetValue(string key)
    {
        var s = Current;
        if (Find(s.Active, key) is { } remote) return new ConfigValue(remote, ValueSource.RemoteValue);
        if (Find(s.Defaults, key) is { } fallback) return new ConfigValue(fallback, ValueSource.DefaultValue);
        return new ConfigValue("", ValueSource.StaticValue);
    }

    /// <summary>Makes the last fetched values the active ones; false when nothing new was fetched.</summary>
    public static bool ActivateFetched()
    {
        var s = Current;
        if (s.Fetched == null) return false;
        s.Active = s.Fetched;
        s.Fetched = null;
        return true;
    }

    public static Task FetchAsync() => FetchAsync(TimeSpan.FromHours(12));

    public static Task FetchAsync(TimeSpan cacheExpiration)
    {
        var s = Current;
        var settings = RemoteConfigStandInSettings.Load();
        var done = new TaskCompletionSource();
        var now = DateTime.UtcNow;
        var before = s.Info.Copy();
        s.Info.LastFetchStatus = LastFetchStatus.Pending;

        if (settings.cancelFetches)
        {
            Later(s, settings, () => { s.Info = before; done.SetCanceled(); });
            return done.Task;
        }
        if (s.FetchedAt is { } at && now - at < cacheExpiration)
        {
            // Young enough: answered from the cache, without reaching the source.
            Later(s, settings, () => Succeed(s, done, at, null));
            return done.Task;
        }
        if (!s.Settings.IsDeveloperMode && Throttled(s, settings, now) is { } until)
        {
            Later(s, settings, () =>
            {
                s.Info.ThrottledEndTime = until;
                Fail(s, done, FetchFailureReason.Throttled, "fetches are throttled until " + until.ToString("O"));
            });
            return done.Task;
        }
        s.RecentFetches.Enqueue(now);
        ReadSource(s, settings, done);
        return done.Task;
    }

    /// <summary>After the stand-in's delay the source is read on the main thread; its answer ends the task.</summary>
    private static void ReadSource(State s, RemoteConfigStandInSettings settings, TaskCompletionSource done) =>
        Later(s, settings, () => RemoteConfigSource.Read(settings, (values, problem) =>
        {
            if (state != s) return;
            if (values != null) Succeed(s, done, DateTime.UtcNow, values);
            else Fail(s, done, FetchFailureReason.Error, problem ?? "unknown");
        }));

    /// <summary>The end of the throttling when the limit of fetches in the window is used up, else none.</summary>
    private static DateTime? Throttled(State s, RemoteConfigStandInSettings settings, DateTime now)
    {
        var window = TimeSpan.FromSeconds(Math.Max(0, settings.throttleWindowSeconds));
        while (s.RecentFetches.Count > 0 && now - s.RecentFetches.Peek() >= window) s.RecentFetches.Dequeue();
        if (s.RecentFetches.Count < Math.Max(0, settings.throttleLimit)) return null;
        // With a limit of 0 nothing has been let through: the window starts now.
        return (s.RecentFetches.Count > 0 ? s.RecentFetches.Peek() : now) + window;
    }

    private static void Succeed(State s, TaskCompletionSource done, DateTime at, List<KeyValuePair<string, string>>? values)
    {
        if (values != null)
        {
            s.Fetched = values;
            s.FetchedAt = at;
        }
        s.Info.FetchTime = s.FetchedAt ?? at;
        s.Info.LastFetchStatus = LastFetchStatus.Success;
        s.Info.LastFetchFailureReason = FetchFailureReason.Invalid;
        done.SetResult();
    }

    private static void Fail(State s, TaskCompletionSource done, FetchFailureReason reason, string message)
    {
        s.Info.LastFetchStatus = LastFetchStatus.Failure;
        s.Info.LastFetchFailureReason = reason;
        done.SetException(new RemoteConfigSource.FetchFailedException("Remote config fetch failed: " + message));
    }

    /// <summary>Answers on the main thread after the stand-in's delay, never inside the call.</summary>
    private static void Later(State s, RemoteConfigStandInSettings settings, Action answer)
    {
        var delay = TimeSpan.FromSeconds(Math.Max(0, settings.fetchSeconds));
        var owner = s.Owner;
        _ = Task.Delay(delay).ContinueWith(_ => owner.Post(__ =>
        {
            if (state == s) answer();
        }, null), TaskScheduler.Default);
    }

    private static void Put(List<KeyValuePair<string, string>> list, string key, string value)
    {
        int index = list.FindIndex(kv => kv.Key == key);
        if (index >= 0) list[index] = new(key, value);
        else list.Add(new(key, value));
    }

    private static string? Find(List<KeyValuePair<string, string>> list, string key)
    {
        foreach (var (k, v) in list)
            if (k == key) return v;
        return null;
    }
}
