namespace TempoRoad.Vendors.Attribution;

/// <summary>Receives the attribution SDK's conversion data; each call carries JSON text.</summary>
public interface IAppsFlyerConversionData
{
    void onConversionDataSuccess(string conversionData);
    void onConversionDataFail(string error);
    void onAppOpenAttribution(string attributionData);
    void onAppOpenAttributionFailure(string error);
}
