using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Configuration;
using TempoRoad.Engine;
using TempoRoad.Vendors.Ads;

namespace Quilmark.OrbelSDK.Ads;

/// <summary>
/// Starts the ad network once at start-up with the app's key and publishes whether it is available;
/// passes the app's pause and resume on to the network.
/// </summary>
[InjectService(Package = "QuilmarkIronSource")]
[StartupService]
[ServiceConfiguration(Name = "ironsource", Type = typeof(IronSourceConfiguration))]
public sealed class IronSourceService : Behaviour, IStartup, IStatefulService
{
    private static readonly string[] AdUnits =
        [AdNetwork.UnitRewardedVideo, AdNetwork.UnitInterstitial, AdNetwork.UnitOfferwall, AdNetwork.UnitBanner];

    public IronSourceConfiguration? configuration;
    public ServiceStatus ServiceStatus = ServiceStatus.None;

    public void Startup()
    {
        configuration = Bootstrap.Instance.GetRequiredService<ConfigurationService>()?.GetConfiguration<IronSourceService, IronSourceConfiguration>();
        if (configuration == null)
        {
            Log("Missing configuration, IronSource initliazing is failed.", LogType.Error);
            ServiceStatus = ServiceStatus.Unvailable;
            return;
        }
        // Consent is always reported as granted; the asset's flag is not consulted.
        AdNetwork.SetConsent(true);
        if (configuration.debugAdapters) AdNetwork.SetAdaptersDebug(true);
        AdNetwork.Init(configuration.GetKey(), AdUnits);
        if (configuration.validIntegration) AdNetwork.ValidateIntegration();
        // Available once initialisation is asked for; adverts themselves arrive later.
        ServiceStatus = ServiceStatus.Available;
        Bootstrap.Instance.OnServiceUpdate(this);
    }

    public ServiceStatus GetStatus() => ServiceStatus;

    protected override void OnApplicationPause(bool paused) => AdNetwork.OnApplicationPause(paused);

    public void Log(string message, LogType logType) => Bootstrap.GetService<IDebug>()?.WriteLog(message, logType);
}
