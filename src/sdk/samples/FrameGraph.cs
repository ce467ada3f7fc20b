using System.Globalization;
using System.Numerics;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Samples;

/// <summary>
/// The developer console's frame graph: the time between the frames of the last few seconds as bars,
/// newest on the right, over a line at 60 frames a second, so a stutter stands out where it happens.
/// Bars under the line are green, up to twice it amber, beyond red. Each bar shows the slower of the
/// frames it stands for, so no slow frame is ever averaged away.
/// </summary>
public sealed class FrameGraph : Behaviour
{
    public const int Bars = 120;
    public const float BudgetMs = 1000f / 60f;
    /// <summary>The top of the scale: three frames' time.</summary>
    public const float ScaleMs = 50f;
    private const int StatsEveryFrames = 30;
    private static readonly Color Calm = new(0.35f, 0.85f, 0.45f), Late = new(1f, 0.72f, 0.25f), Stutter = new(1f, 0.32f, 0.3f);

    private readonly Image[] bars = new Image[Bars];
    private readonly float[] scratch = new float[FrameTimeHistory.DefaultCapacity];
    private Label stats = null!;
    private long statsAt = -StatsEveryFrames;
    private FrameTimeHistory history = FrameTimeHistory.Shown;

    /// <summary>The bars' heights as shares of the scale, oldest first (for tests and readers).</summary>
    public float BarShare(int index) => bars[index].anchorMax.Y - bars[index].anchorMin.Y;
    public Color BarColor(int index) => bars[index].color;
    public string StatsText => stats.text;

    /// <summary>Builds the graph into <paramref name="parent"/> at <paramref name="top"/>, <paramref name="height"/> canvas units tall.</summary>
    public static FrameGraph Build(Transform parent, float top, float height, FrameTimeHistory? history = null)
    {
        var root = new GameObject("FrameGraph", parent);
        var frame = root.AddComponent<UIElement>();
        frame.SetAnchors(Vector2.Zero, new Vector2(1f, 0f), new Vector2(20f, top), new Vector2(-20f, top + height));
        var graph = root.AddComponent<FrameGraph>();
        if (history != null) graph.history = history;

        const float captionHeight = 30f;
        var plot = new GameObject("Plot", root.transform).AddComponent<Image>();
        plot.Stretch(0f, captionHeight, 0f, 0f);
        plot.color = new Color(0f, 0f, 0f, 0.35f);
        for (int i = 0; i < Bars; i++)
        {
            var bar = new GameObject("Bar", plot.transform).AddComponent<Image>();
            bar.SetAnchors(new Vector2((float)i / Bars, 1f), new Vector2((float)(i + 1) / Bars, 1f), Vector2.Zero, Vector2.Zero);
            bar.color = Calm;
            graph.bars[i] = bar;
        }
        float lineShare = BudgetMs / ScaleMs;
        var line = new GameObject("Line60", plot.transform).AddComponent<Image>();
        line.SetAnchors(new Vector2(0f, 1f - lineShare), new Vector2(1f, 1f - lineShare), new Vector2(0f, -1.5f), new Vector2(0f, 1.5f));
        line.color = new Color(1f, 1f, 1f, 0.8f);

        var caption = new GameObject("Caption", root.transform).AddComponent<Label>();
        caption.SetAnchors(Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, captionHeight));
        caption.text = "Frame times, last 4 s (line: 60 fps)";
        caption.fontSize = 24f;
        caption.color = new Color(0.75f, 0.8f, 0.85f);
        caption.alignment = TextAlignment.Left;
        caption.wrap = false;

        graph.stats = new GameObject("Stats", root.transform).AddComponent<Label>();
        graph.stats.SetAnchors(new Vector2(0.5f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, captionHeight));
        graph.stats.fontSize = 24f;
        graph.stats.color = new Color(0.86f, 0.93f, 0.88f);
        graph.stats.alignment = TextAlignment.Right;
        graph.stats.wrap = false;
        return graph;
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Lays the bars out from the history as it is now.</summary>
    public void Refresh()
    {
        int count = history.Count;
        int perBar = Math.Max(1, history.Capacity / Bars);
        // Right-aligned: the newest frames fill the last bars, older bars stay empty until there is history.
        for (int b = Bars - 1, end = count; b >= 0; b--, end -= perBar)
        {
            float slowest = 0f;
            for (int i = Math.Max(0, end - perBar); i < end; i++) slowest = MathF.Max(slowest, history[i]);
            float ms = slowest * 1000f;
            float share = Math.Clamp(ms / ScaleMs, 0f, 1f);
            var bar = bars[b];
            bar.anchorMin = new Vector2(bar.anchorMin.X, 1f - share);
            bar.color = ms <= BudgetMs * 1.05f ? Calm : ms <= BudgetMs * 2f ? Late : Stutter;
        }
        // The figures change every half second of frames, not every frame, so they stay readable.
        if (history.Recorded - statsAt >= StatsEveryFrames && count > 0)
        {
            statsAt = history.Recorded;
            for (int i = 0; i < count; i++) scratch[i] = history[i];
            Array.Sort(scratch, 0, count);
            stats.text = string.Create(CultureInfo.InvariantCulture, $"median {scratch[count / 2] * 1000f:0.0} ms · slowest {scratch[count - 1] * 1000f:0.0} ms");
        }
    }
}
