/*
 * Lays a two-column grid of buttons over a stretched window, driven by a table that pairs a
 * caption with an action. The sample components are created first because the table binds to their
 * methods; a new operation needs only a new row there. The two analytics rows look up their
 * service when pressed, and do nothing if the lookup gives null.
 */
using Quilmark.OrbelSDK.Core;
using Quilmark.OrbelSDK.Core.Analytics;
using Quilmark.OrbelSDK.Samples;

namespace TempoRoad.Game;

/// <summary>
/// The scene "samples": the services' registry, every SDK sample on one object, a button per sample
/// operation, and the developer console open from the start (F1 closes it).
/// </summary>
public static class SamplesScene
{
    public const string Name = "samples";
    private const float ButtonWidth = 500f;
    private const float ButtonHeight = 104f;
    private const float Gap = 20f;
    /// <summary>
    /// The title's rect ends at 48 + 90 = 138, so the first row starts 32 units below it.
    /// </summary>
    private const float FirstRowY = 170f;

    public static void Build()
    {
        new GameObject("Bootstrap").AddComponent<Bootstrap>();

        var samples = new GameObject("Samples");
        var analytics = samples.AddComponent<AnalyticsSample>();
        var banner = samples.AddComponent<AdSample>();
        var interstitial = samples.AddComponent<InterrestialAdSample>();
        var video = samples.AddComponent<VideoAdSample>();
        samples.AddComponent<TestServiceObserver>();
        var remote = samples.AddComponent<RemoteConfigSample>();

        var screen = new GameObject("SamplesScreen").AddComponent<Window>();
        screen.Stretch();
        screen.SortLayer = GameUi.WindowLayer;
        GameUi.Kit.Panel("Backdrop", screen.transform, Palette.Night).Stretch();
        var title = GameUi.Kit.Text("Title", screen.transform, "SDK samples", 64f, Palette.Gold);
        title.SetRect(0, 48, 1080, 90);

        (string Caption, Action Press)[] operations =
        [
            ("Log FB event", analytics.LogFBEvent),
            ("Log FB event 2", analytics.LogFBEvent2),
            ("Show interstitial", interstitial.ShowInterstitial),
            ("Show video", video.ShowVideoAd),
            ("Load banner", banner.LoadBannerAds),
            ("Show banner", banner.ShowBanner),
            ("Hide banner", banner.HideBanner),
            ("Fetch & activate", remote.FetchAndActive),
            ("Activate fetched", remote.ActivateFetched),
            ("song_start event", () => Bootstrap.GetService<IEngagementAnalytics>()?.LogEventSongStart()),
            ("sub_offer_show event", () => Bootstrap.GetService<IIAPAnalytics>()?.LogEvent_Sub_Offer_Show()),
        ];
        for (int i = 0; i < operations.Length; i++)
        {
            // Declared inside the loop so that each listener captures its own press. A lambda
            // reading operations[i] would see i after the loop, at 11, which is past the end of
            // the table.
            var (caption, press) = operations[i];
            var button = GameUi.Kit.CaptionButton(caption, screen.transform, i % 2 == 0 ? Palette.CardRaised : Palette.Card, caption, 38f);
            // The side margin is (1080 - 1000 - 20) / 2 = 30, so the columns start at 30 and 550.
            // Integer division picks the row: i = 10 gives row 5, at y = 170 + 5 * 124 = 790.
            float x = (1080f - 2 * ButtonWidth - Gap) / 2 + (i % 2) * (ButtonWidth + Gap);
            button.SetRect(x, FirstRowY + (i / 2) * (ButtonHeight + Gap), ButtonWidth, ButtonHeight);
            button.onClick.AddListener(() => press());
        }

        LogConsole.Attach(open: true);
    }
}
