/*
 * Collects log lines in a list under a lock and answers its queries from a copy taken under that
 * same lock, so other threads may go on logging meanwhile.
 */
namespace TempoRoad.Engine;

/// <summary>Keeps log lines in memory so tests can assert on them.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<(string Text, LogType Type)> lines = new();
    private readonly object gate = new();

    public void Write(string text, LogType type)
    {
        lock (gate) lines.Add((text, type));
    }

    public IReadOnlyList<(string Text, LogType Type)> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>
    /// The copy is made when the property is read, so lines logged later are missing even if
    /// enumeration starts afterwards.
    /// </summary>
    public IEnumerable<string> Texts => Lines.Select(l => l.Text);
    public IEnumerable<string> OfType(LogType type) => Lines.Where(l => l.Type == type).Select(l => l.Text);
    public bool Contains(string text) => Lines.Any(l => l.Text == text);
    public int Count(string text) => Lines.Count(l => l.Text == text);
    public bool HasExceptions => Lines.Any(l => l.Type == LogType.Exception);

    public void Clear()
    {
        lock (gate) lines.Clear();
    }
}
