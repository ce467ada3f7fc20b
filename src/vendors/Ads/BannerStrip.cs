/*
 * Builds one reusable banner strip and refills it for each advert. Create makes the window and its
 * child elements once and leaves them inactive; Place then fills in texts, colours, size and edge,
 * and SetShown turns the strip on or off. Place has to come before SetShown(true), because a strip
 * that has never been filled stays hidden. Presses go to the session along with the advert placed
 * last.
 */
using System.Numerics;
using TempoRoad.Engine;

namespace TempoRoad.Vendors.Ads;

/// <summary>
/// The banner: a strip across the top or bottom edge of the canvas, above the game's windows and
/// below the full-screen layer. Pressing it opens the advert's full-screen page.
/// </summary>
public sealed class BannerStrip : Behaviour
{
    public const string ObjectName = "AdBanner";

    private AdNetworkSession session = null!;
    private Window window = null!;
    private Image disc = null!;
    private Label title = null!;
    private Label tagline = null!;
    private Image pill = null!;
    private Label pillText = null!;
    private HouseAdvert advert = new();
    /// <summary>
    /// Set by the first Place and not cleared afterwards, so hiding the strip keeps its advert
    /// ready to show again.
    /// </summary>
    private bool loaded;

    /// <summary>The banner of the current engine run, once one has loaded.</summary>
    public static BannerStrip? Current => AdNetworkSession.Existing?.BannerIfCreated;

    /// <summary>Loaded and not hidden.</summary>
    public bool IsShown => loaded && gameObject.activeSelf;
    public bool AtTop { get; private set; }
    public BannerSize Size { get; private set; }
    /// <summary>The whole strip: pressing it is a click on the banner.</summary>
    public Button Button { get; private set; } = null!;
    public string Title => title.text;

    /// <summary>Canvas height of a banner of each size (the smart size suits a phone held upright).</summary>
    internal static float HeightOf(BannerSize size) => size switch
    {
        BannerSize.Large => 200f,
        BannerSize.Smart => 160f,
        _ => 120f,
    };

    internal static BannerStrip Create(AdNetworkSession session)
    {
        var root = new GameObject(ObjectName);
        var window = root.AddComponent<Window>();
        window.SortLayer = AdUi.BannerLayer;
        var strip = root.AddComponent<BannerStrip>();
        strip.session = session;
        strip.window = window;
        strip.Build(root);
        GameObject.DontDestroyOnLoad(root);
        root.SetActive(false);
        return strip;
    }

    private void Build(GameObject root)
    {
        Button = AdUi.Child<Button>(root, "BannerButton");
        Button.Stretch();
        Button.shape = UIShape.Rectangle;
        Button.cornerRadius = 0f;
        // The lambda reads the advert field at the moment of the press, so this one listener
        // serves every later Place; adding another there would report a press twice.
        Button.onClick.AddListener(() => session.OnBannerPressed(advert));

        disc = AdUi.Child<Image>(Button.gameObject, "Disc");
        // Both anchors are the same point, so the offsets alone set the size: 110 by 110, which
        // leaves 5 units above and below in the 120-high banner.
        disc.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30, -55), new Vector2(140, 55));
        disc.shape = UIShape.Circle;
        disc.icon = "music";

        title = AdUi.Text(Button.gameObject, "Title", 50f, Color.white);
        // Y grows downwards, so the title takes the upper 55% and the tagline the rest. The side
        // offsets keep text clear of the disc, which ends at 140, and the pill, which starts 280
        // from the right.
        title.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0.55f), new Vector2(170, 8), new Vector2(-300, 0));
        title.alignment = TextAlignment.Left;
        title.wrap = false;
        tagline = AdUi.Text(Button.gameObject, "Tagline", 36f, new Color(1f, 1f, 1f, 0.8f));
        tagline.SetAnchors(new Vector2(0f, 0.55f), new Vector2(1f, 1f), new Vector2(170, 0), new Vector2(-300, -8));
        tagline.alignment = TextAlignment.Left;
        tagline.wrap = false;

        var badge = AdUi.Text(Button.gameObject, "AdBadge", 30f, new Color(1f, 1f, 1f, 0.7f));
        badge.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-90, 6), new Vector2(-10, 46));
        badge.text = "Ad";

        pill = AdUi.Child<Image>(Button.gameObject, "Pill");
        pill.SetAnchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-280, -45), new Vector2(-40, 45));
        pill.shape = UIShape.RoundedRectangle;
        pill.cornerRadius = 45f;
        pillText = AdUi.Text(pill.gameObject, "PillText", 42f, Color.white);
        pillText.Stretch();
        pillText.text = "PLAY";
    }

    /// <summary>
    /// Overwrites everything the previous advert set but leaves visibility alone, so a shown strip
    /// changes in place.
    /// </summary>
    internal void Place(HouseAdvert shown, BannerSize size, bool top)
    {
        advert = shown;
        Size = size;
        AtTop = top;
        loaded = true;
        float height = HeightOf(size);
        // The strip spans the full width and grows inwards from its edge: a Smart banner at the
        // bottom runs from -160 to 0 relative to the lower edge.
        if (top) window.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, height));
        else window.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -height), Vector2.Zero);

        var background = AdUi.ColorOr(shown.background, new Color(0.12f, 0.1f, 0.3f));
        var accent = AdUi.ColorOr(shown.accent, new Color(0.96f, 0.45f, 0.71f));
        Button.normalColor = background;
        Button.pressedColor = background.Scaled(0.8f);
        disc.color = accent;
        pill.color = accent;
        // The fallback accent has a brightness of about 0.63, above InkOn's 0.6 limit, so it gets
        // dark text.
        pillText.color = AdUi.InkOn(accent);
        title.text = shown.title ?? "";
        tagline.text = shown.tagline ?? "";
    }

    /// <summary>
    /// A request to show before the first Place is not remembered; it must be repeated once an
    /// advert is in.
    /// </summary>
    internal void SetShown(bool shown) => gameObject.SetActive(shown && loaded);
}
