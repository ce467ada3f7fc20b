/*
 * Ties a subscription's life to a behaviour through its destroy token.
 */
namespace TempoRoad.Engine;

public static class SubscriptionExtensions
{
    /// <summary>Disposes the subscription when the behaviour is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Behaviour owner) where T : IDisposable
    {
        var token = owner.destroyCancellationToken;
        // With the token already cancelled, the caller gets back a disposed subscription.
        if (token.IsCancellationRequested) { disposable.Dispose(); return disposable; }
        token.Register(static d => ((IDisposable)d!).Dispose(), disposable);
        return disposable;
    }
}
