using System.Globalization;
using R3;

namespace TempoRoad.Game;

/// <summary>The run's streak in play: "×7 STREAK" from the second kick in a row, hidden otherwise.</summary>
public sealed class StreakView : Behaviour
{
    /// <summary>The shortest streak worth showing.</summary>
    public const int ShownFrom = 2;

    public RunTally tally = null!;
    public GameObject pill = null!;
    public Label label = null!;

    // Made once per length reached, so a growing streak does not allocate on every kick of every run.
    private static readonly List<string> texts = new();

    protected override void Start()
    {
        Observable.EveryValueChanged(this, static view => view.tally.Streak)
            .Subscribe(this, static (streak, view) => view.Show(streak)).AddTo(this);
    }

    private void Show(int streak)
    {
        bool shown = streak >= ShownFrom;
        if (pill.activeSelf != shown) pill.SetActive(shown);
        if (shown) label.text = Text(streak);
    }

    public static string Text(int streak)
    {
        while (texts.Count <= streak) texts.Add(string.Create(CultureInfo.InvariantCulture, $"\u00d7{texts.Count} STREAK"));
        return texts[streak];
    }
}
