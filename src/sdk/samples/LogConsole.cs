using System.Numerics;
using Quilmark.OrbelSDK.Core;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Samples;

/// <summary>
/// The developer console: an overlay over the lower part of the screen showing the newest lines of
/// the registry's <see cref="LogDisplay"/>, opened and closed with F1. It sits above the game's
/// windows (adverts still cover it) and lets presses through, so the game stays playable beneath.
/// The text is rebuilt only when the buffer has changed while the console is open. Above the log, a
/// <see cref="FrameGraph"/> plots the last seconds' frame times.
/// </summary>
public sealed class LogConsole : Behaviour
{
    public const string ObjectName = "LogConsole";
    public const int ConsoleSortLayer = 20_000;
    public const KeyCode ToggleKey = KeyCode.F1;
    private const float FontSize = 26f;
    private const float PanelTop = 0.56f;
    private const float Margin = 16f;
    private const float TitleHeight = 44f;
    private const float GraphHeight = 170f;

    private Window panel = null!;
    private Label body = null!;
    private int shownVersion = -1;
    private LogDisplay? display;

    public bool IsOpen => panel.gameObject.activeSelf;
    public string ShownText => body.text;
    public FrameGraph Graph { get; private set; } = null!;

    /// <summary>The console of this run, created (closed unless told) and kept across scenes the first time.</summary>
    public static LogConsole Attach(bool open = false)
    {
        var console = GameObject.Find(ObjectName)?.GetComponent<LogConsole>();
        if (console == null)
        {
            var root = new GameObject(ObjectName);
            console = root.AddComponent<LogConsole>();
            console.Build(root);
            GameObject.DontDestroyOnLoad(root);
        }
        console.SetOpen(open);
        return console;
    }

    public void Toggle() => SetOpen(!IsOpen);

    /// <summary>Closes the console of this run if it is open: a window the player must answer has come up beneath it.</summary>
    public static void CloseIfOpen()
    {
        var console = GameObject.Find(ObjectName)?.GetComponent<LogConsole>();
        if (console != null && console.IsOpen) console.SetOpen(false);
    }

    public void SetOpen(bool open)
    {
        panel.gameObject.SetActive(open);
        shownVersion = -1;
        if (open) Refresh();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey)) Toggle();
        if (IsOpen) Refresh();
    }

    private void Refresh()
    {
        display ??= Bootstrap.Instance != null ? Bootstrap.GetService<LogDisplay>() : null;
        if (display == null)
        {
            body.text = "No log display is registered.";
            return;
        }
        int version = display.Version;
        if (version == shownVersion) return;
        shownVersion = version;
        var area = body.WorldRect;
        int rows = Math.Max(1, (int)(area.height / FontSize));
        int charsPerRow = Math.Max(10, (int)(area.width / (FontSize * 0.52f)));
        body.text = display.Newest(rows, charsPerRow);
    }

    private void Build(GameObject root)
    {
        var panelObject = new GameObject("Panel", root.transform);
        panel = panelObject.AddComponent<Window>();
        panel.SetAnchors(new Vector2(0f, PanelTop), Vector2.One, new Vector2(Margin, 0f), new Vector2(-Margin, -Margin));
        panel.SortLayer = ConsoleSortLayer;
        panel.blocksRaycasts = false;

        var backdrop = new GameObject("Backdrop", panelObject.transform).AddComponent<Image>();
        backdrop.Stretch();
        backdrop.color = new Color(0.04f, 0.05f, 0.09f, 0.84f);
        backdrop.shape = UIShape.RoundedRectangle;
        backdrop.cornerRadius = 18f;

        var title = new GameObject("Title", panelObject.transform).AddComponent<Label>();
        title.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), new Vector2(20f, 8f), new Vector2(-20f, 8f + TitleHeight));
        title.text = "Developer console — newest first (F1 to close)";
        title.fontSize = 30f;
        title.color = new Color(1f, 0.82f, 0.35f);
        title.alignment = TextAlignment.Left;
        title.wrap = false;

        Graph = FrameGraph.Build(panelObject.transform, 12f + TitleHeight, GraphHeight);

        body = new GameObject("LogText", panelObject.transform).AddComponent<Label>();
        body.gameObject.tag = LogDisplay.LogTextTag;
        body.Stretch(20f, 24f + TitleHeight + GraphHeight, 20f, 12f);
        body.fontSize = FontSize;
        body.color = new Color(0.86f, 0.93f, 0.88f);
        body.alignment = TextAlignment.Left;
        body.verticalAlignment = VerticalAlignment.Top;
        body.wrap = true;
    }
}
