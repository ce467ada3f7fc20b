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

    /// <summary>Streak texts made before the first level, so a new longest streak in play allocates nothing.</summary>
    public const int TextsMadeAhead = 512;

    // Made once per length, so a growing streak does not allocate on every kick of every run; longer
    // streaks than those made ahead are made when first reached.
    private static readonly List<string> texts = MakeTexts(TextsMadeAhead);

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
        while (texts.Count <= streak) AddText(texts);
        return texts[streak];
    }

    private static List<string> MakeTexts(int count)
    {
        var made = new List<string>(count);
        while (made.Count < count) AddText(made);
        return made;
    }

    private static void AddText(List<string> list) => list.Add(string.Create(CultureInfo.InvariantCulture, $"\u00d7{list.Count} STREAK"));
}
