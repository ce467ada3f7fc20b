using System.Runtime.CompilerServices;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core;

/// <summary>The one adapter through which the SDK waits for a web request.</summary>
public static class ExtensionMethods
{
    /// <summary>Completes, on the main thread, when the request's completion notification arrives.</summary>
    public static TaskAwaiter GetAwaiter(WebRequestOperation operation) => Completion(operation).GetAwaiter();

    /// <summary>A task that completes (with no value) on the request's completion notification.</summary>
    public static Task Completion(this WebRequestOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        // Continuations run inline, so they stay on the main thread that raised the notification.
        var done = new TaskCompletionSource();
        operation.completed += _ => done.TrySetResult();
        return done.Task;
    }
}
