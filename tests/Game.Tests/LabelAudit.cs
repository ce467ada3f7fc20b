namespace TempoRoad.Game.Tests;

/// <summary>
/// Looks at every label drawn this frame as the player sees it: its text fitted to its box by the
/// interface font (whole, and at least 12 px high on an 800-pixel screen), its box on the canvas,
/// and its contrast with what is drawn behind it.
/// </summary>
public static class LabelAudit
{
    /// <summary>The usual bar for small text.</summary>
    public const double LeastContrast = 4.5;
    /// <summary>Pixels a canvas unit on a screen 800 pixels high.</summary>
    public const float UnitsToPixelsAt800 = 800f / 1920f;

    /// <summary>Every fault of the labels drawn now, one line each; <paramref name="mayShorten"/> names labels allowed an ellipsis.</summary>
    public static List<string> Faults(ITextMeasure measure, Func<Label, bool>? mayShorten = null)
    {
        var items = new List<UIDrawItem>();
        UITree.Collect(items);
        var faults = new List<string>();
        var fitted = new FittedText();
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Element is not Label label || items[i].Alpha <= 0.01f || label.text.Length == 0) continue;
            var item = items[i];
            string name = $"{Path(label)} \"{label.text}\"";
            TextFit.Fit(measure, label, item.Rect.width, item.Rect.height, fitted);
            if (fitted.Shortened && !(mayShorten?.Invoke(label) ?? false)) faults.Add($"{name}: shown as \"{fitted.Shown(label.text)}\" in {item.Rect.width:F0}×{item.Rect.height:F0}");
            if (fitted.Size * UnitsToPixelsAt800 < 12f - 0.05f) faults.Add($"{name}: {fitted.Size * UnitsToPixelsAt800:F1} px high at 800 px");
            // A cell scrolled part way out of its list is cut by the list, not left hanging off the canvas.
            if (!item.HasClip && !Inside(item.Rect, CanvasMapping.CanvasRect)) faults.Add($"{name}: box {item.Rect} leaves the canvas");
            double contrast = Contrast(items, i, label);
            if (contrast < LeastContrast) faults.Add($"{name}: contrast {contrast:F2} : 1");
        }
        return faults;
    }

    /// <summary>The labels drawn now whose contrast with what is behind them is too low, one line each (no font needed).</summary>
    public static List<string> ContrastFaults()
    {
        var items = new List<UIDrawItem>();
        UITree.Collect(items);
        var faults = new List<string>();
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Element is not Label label || items[i].Alpha <= 0.01f || label.text.Length == 0) continue;
            double contrast = Contrast(items, i, label);
            if (contrast < LeastContrast) faults.Add($"{Path(label)} \"{label.text}\": contrast {contrast:F2} : 1");
        }
        return faults;
    }

    /// <summary>The lower contrast of the label's faintest ink over what is behind it, with the palest and the darkest scene under all.</summary>
    public static double Contrast(List<UIDrawItem> items, int index, Label label)
    {
        var item = items[index];
        var at = item.Rect.center;
        float faintest = label.GetComponent<Pulse>()?.lowestAlpha ?? 1f;
        double least = double.MaxValue;
        foreach (var scene in new[] { Color.white, Color.black })
        {
            var behind = scene;
            for (int j = 0; j < index; j++)
            {
                var under = items[j];
                if (under.Alpha <= 0f || !under.Rect.Contains(at) || (under.HasClip && !under.Clip.Contains(at))) continue;
                var color = under.Element switch
                {
                    Button b => b.CurrentColor,
                    Image img when img.fillMethod == FillMethod.None || img.fillAmount >= 1f => img.color,
                    _ => Color.clear,
                };
                behind = ColorContrast.Over(color.WithAlpha(color.a * under.Alpha), behind);
            }
            var ink = ColorContrast.Over(label.color.WithAlpha(label.color.a * faintest * item.Alpha), behind);
            least = Math.Min(least, ColorContrast.Ratio(ink, behind));
        }
        return least;
    }

    /// <summary>The colour's relative luminance, weighted by its alpha (a faint colour reads darker).</summary>
    public static double Luminance(Color c) => ColorContrast.RelativeLuminance(c) * c.a;

    private static bool Inside(Rect r, Rect outer) =>
        r.x >= outer.x - 0.5f && r.y >= outer.y - 0.5f && r.xMax <= outer.xMax + 0.5f && r.yMax <= outer.yMax + 0.5f;

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join('/', names.Skip(Math.Max(0, names.Count - 3)));
    }
}
