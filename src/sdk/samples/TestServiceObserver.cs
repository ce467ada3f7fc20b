using Quilmark.OrbelSDK.Core;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Samples;

/// <summary>Writes one line per status it hears of: every stateful service when it subscribes, then each change.</summary>
public sealed class TestServiceObserver : Behaviour, IServiceObserver
{
    protected override void Start() => Bootstrap.Subscribe(this);

    protected override void OnDestroy()
    {
        if (Bootstrap.Instance != null) Bootstrap.Unsubscribe(this);
    }

    public void OnServiceUpdate(object service)
    {
        try
        {
            if (service is IStatefulService stateful) SampleLog.Write(service.GetType().Name + ": " + stateful.GetStatus());
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
        }
    }
}
