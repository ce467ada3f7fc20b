using TempoRoad.Engine;

namespace TempoRoad.Vendors.Ads;

/// <summary>
/// The full-screen advert layer: above every game window, catching all input while open. It shows a
/// house advert with a countdown; its close button becomes active when the advert may be closed, and
/// a rewarded video earns its reward only when it has played to its end. Time runs in real seconds
/// and holds while the app is paused. Tests and the pilot read the state and press <see cref="CloseButton"/>.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const string ObjectName = "AdOverlay";

    private AdNetworkSession session = null!;
    private Image backdrop = null!;
    private Image halo = null!;
    private Image disc = null!;
    private Label title = null!;
    private Label tagline = null!;
    private Label countdown = null!;
    private Label rewardHint = null!;
    private Image progressBack = null!;
    private Image progress = null!;
    private Label actionText = null!;
    private float closeAfter;
    private float duration;
    private float elapsed;
    private int shownSeconds = -1;

    /// <summary>The layer of the current engine run, once the network has shown anything.</summary>
    public static AdOverlay? Current => AdNetworkSession.Existing?.OverlayIfCreated;

    public bool IsOpen { get; private set; }
    public AdOverlayKind Kind { get; private set; }
    /// <summary>Reacts only once the advert may be closed.</summary>
    public Button CloseButton { get; private set; } = null!;
    /// <summary>The advert itself ("play now"): pressing it is a click on the advert.</summary>
    public Button ActionButton { get; private set; } = null!;
    public bool CanClose => IsOpen && CloseButton.interactable;
    /// <summary>Real seconds until the close button reacts (interstitial) or the video ends (rewarded video).</summary>
    public float SecondsLeft => IsOpen ? MathF.Max(0f, (Kind == AdOverlayKind.RewardedVideo ? duration : closeAfter) - elapsed) : 0f;
    /// <summary>The rewarded video has played to its end.</summary>
    public bool Watched { get; private set; }
    public string Title => title.text;
    /// <summary>The line under a rewarded video: what watching it to the end does.</summary>
    public string RewardHint => rewardHint.text;
    /// <summary>The rewarded placement being shown; none for other kinds.</summary>
    public AdNetworkPlacement? Placement { get; private set; }

    internal static AdOverlay Create(AdNetworkSession session)
    {
        var root = new GameObject(ObjectName);
        var window = root.AddComponent<Window>();
        window.Stretch();
        window.SortLayer = AdUi.OverlayLayer;
        // The whole canvas catches presses, so nothing of the game beneath reacts.
        window.raycastTarget = true;
        var overlay = root.AddComponent<AdOverlay>();
        overlay.session = session;
        overlay.Build(root, window);
        root.AddComponent<BackAction>().onBack.AddListener(overlay.Close);
        GameObject.DontDestroyOnLoad(root);
        root.SetActive(false);
        return overlay;
    }

    private static readonly Color CloseFace = new(0.06f, 0.05f, 0.12f, 0.85f);

    private void Build(GameObject root, Window window)
    {
        backdrop = AdUi.Child<Image>(root, "Backdrop");
        backdrop.Stretch();
        backdrop.reachesWindowEdges = true;

        halo = AdUi.Child<Image>(root, "Halo");
        halo.Center(820, 820, 0, -300);
        halo.shape = UIShape.Circle;
        disc = AdUi.Child<Image>(root, "Disc");
        disc.Center(520, 520, 0, -300);
        disc.shape = UIShape.Circle;
        disc.icon = "music";

        var badge = AdUi.Child<Image>(root, "AdBadge");
        badge.SetRect(40, 70, 120, 72);
        badge.shape = UIShape.RoundedRectangle;
        badge.color = new Color(0f, 0f, 0f, 0.45f);
        var badgeText = AdUi.Text(badge.gameObject, "AdBadgeText", 44f, Color.white);
        badgeText.Stretch();
        badgeText.text = "Ad";

        countdown = AdUi.Text(root, "Countdown", 52f, Color.white);
        countdown.SetRect(380, 60, 500, 140);
        countdown.alignment = TextAlignment.Right;

        CloseButton = AdUi.Child<Button>(root, "CloseButton");
        CloseButton.SetRect(910, 60, 130, 130);
        CloseButton.shape = UIShape.Circle;
        // A white cross on a dark face in every state, over any advert's colours; while it waits it
        // only looks fainter, and it holds the focus from the start so Enter never lands on the advert.
        CloseButton.normalColor = CloseFace;
        CloseButton.pressedColor = CloseFace.Scaled(0.6f).WithAlpha(0.95f);
        CloseButton.disabledColor = CloseFace.WithAlpha(0.6f);
        CloseButton.focusableWhileInactive = true;
        CloseButton.onClick.AddListener(Close);
        window.firstSelected = CloseButton;
        var cross = AdUi.Child<Image>(CloseButton.gameObject, "CloseIcon");
        cross.Stretch(22, 22, 22, 22);
        cross.color = Color.clear;
        cross.icon = "close";
        cross.iconColor = Color.white;

        title = AdUi.Text(root, "Title", 100f, Color.white);
        title.SetRect(60, 1000, 960, 170);
        tagline = AdUi.Text(root, "Tagline", 54f, new Color(1f, 1f, 1f, 0.85f));
        tagline.SetRect(80, 1170, 920, 140);

        progressBack = AdUi.Child<Image>(root, "ProgressBack");
        progressBack.SetRect(120, 1350, 840, 30);
        progressBack.shape = UIShape.RoundedRectangle;
        progressBack.cornerRadius = 15f;
        progressBack.color = new Color(0f, 0f, 0f, 0.35f);
        progress = AdUi.Child<Image>(root, "Progress");
        progress.SetRect(120, 1350, 840, 30);
        progress.shape = UIShape.RoundedRectangle;
        progress.cornerRadius = 15f;
        progress.fillMethod = FillMethod.Horizontal;

        rewardHint = AdUi.Text(root, "RewardHint", 46f, Color.white);
        rewardHint.SetRect(60, 1400, 960, 100);

        ActionButton = AdUi.Child<Button>(root, "ActionButton");
        ActionButton.SetRect(190, 1580, 700, 180);
        ActionButton.cornerRadius = 90f;
        ActionButton.onClick.AddListener(Press);
        actionText = AdUi.Text(ActionButton.gameObject, "ActionText", 78f, Color.white);
        actionText.Stretch();
    }

    internal void Open(AdOverlayKind kind, HouseAdvert advert, AdNetworkPlacement? placement, float closeAfterSeconds, float durationSeconds)
    {
        Kind = kind;
        Placement = placement;
        closeAfter = MathF.Max(0f, closeAfterSeconds);
        duration = MathF.Max(closeAfter, durationSeconds);
        elapsed = 0f;
        shownSeconds = -1;
        Watched = false;

        var background = AdUi.ColorOr(advert.background, new Color(0.12f, 0.1f, 0.3f));
        var accent = AdUi.ColorOr(advert.accent, new Color(0.96f, 0.45f, 0.71f));
        backdrop.color = background;
        halo.color = accent.WithAlpha(0.22f);
        disc.color = accent;
        progress.color = accent;
        ActionButton.normalColor = accent;
        actionText.color = AdUi.InkOn(accent);
        title.text = advert.title ?? "";
        tagline.text = advert.tagline ?? "";
        actionText.text = kind == AdOverlayKind.BannerLanding ? "OPEN" : "PLAY NOW";

        bool video = kind == AdOverlayKind.RewardedVideo;
        progressBack.gameObject.SetActive(video);
        progress.gameObject.SetActive(video);
        rewardHint.gameObject.SetActive(video);
        progress.fillAmount = 0f;
        CloseButton.interactable = closeAfter <= 0f;
        IsOpen = true;
        Refresh();
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!IsOpen || session.AppPaused) return;
        elapsed += Time.unscaledDeltaTime;
        if (!CloseButton.interactable && elapsed >= closeAfter) CloseButton.interactable = true;
        if (Kind == AdOverlayKind.RewardedVideo && !Watched && elapsed >= duration)
        {
            Watched = true;
            if (Placement != null) session.OnVideoWatched(Placement);
        }
        Refresh();
    }

    /// <summary>Texts change once a second, not every frame.</summary>
    private void Refresh()
    {
        if (Kind == AdOverlayKind.RewardedVideo) progress.fillAmount = duration > 0 ? elapsed / duration : 1f;
        int seconds = (int)MathF.Ceiling(SecondsLeft);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        switch (Kind)
        {
            case AdOverlayKind.RewardedVideo:
                countdown.text = seconds > 0 ? "Reward in " + seconds : "";
                rewardHint.text = Watched ? "Reward earned!" : Placement?.WatchText ?? "Watch to the end to earn your reward";
                break;
            case AdOverlayKind.Interstitial:
                countdown.text = seconds > 0 ? "Close in " + seconds : "";
                break;
            default:
                countdown.text = "";
                break;
        }
    }

    /// <summary>Closes the layer if the advert may be closed; a rewarded video closed early earns nothing.</summary>
    public void Close()
    {
        if (!CanClose) return;
        var kind = Kind;
        IsOpen = false;
        Kind = AdOverlayKind.None;
        gameObject.SetActive(false);
        session.OnOverlayClosed(kind, Watched, Placement);
    }

    private void Press()
    {
        if (!IsOpen) return;
        var kind = Kind;
        session.OnOverlayPressed(kind, Placement);
        // Following a banner's page out of the game leaves it.
        if (kind == AdOverlayKind.BannerLanding) Close();
    }
}
