using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Analytics;

namespace Quilmark.OrbelSDK.Countly;

/// <summary>The Countly back-end as callers look it up.</summary>
public interface ICountlyService : IAnalytics, IStatefulService
{
}
