using System.Text;
using Quilmark.OrbelSDK.Core;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Samples;

/// <summary>
/// The first log sink of the registry: every line SDK parts write through <see cref="IDebug"/> is put
/// at the front of an in-memory buffer, newest first, which the developer console shows. The buffer
/// keeps the last <see cref="MaxLines"/> lines.
/// </summary>
[InjectService(Order = -1000)]
public sealed class LogDisplay : Behaviour, IDebug
{
    public const int MaxLines = 500;
    public const string LogTextTag = "LogText";

    /// <summary>A text widget of the scene; never set, the console draws the buffer itself.</summary>
    public Label? m_text;
    public readonly StringBuilder m_stringBuilder = new();

    private readonly Queue<int> lineLengths = new();
    private readonly object gate = new();
    private int version;

    /// <summary>Changes with every line, so a view redraws only when there is something new.</summary>
    public int Version
    {
        get { lock (gate) return version; }
    }

    public int LineCount
    {
        get { lock (gate) return lineLengths.Count; }
    }

    /// <summary>The whole buffer, newest line first.</summary>
    public string Text
    {
        get { lock (gate) return m_stringBuilder.ToString(); }
    }

    protected override void Awake() => _ = GameObject.FindWithTag(LogTextTag);

    /// <summary>
    /// Puts the line on the console display; an error line also goes to the engine's log (its file and
    /// console), so a headless run or a player's log shows what went wrong, not only the open console.
    /// </summary>
    public void WriteLog(string s, LogType type = LogType.Log)
    {
        Log(s, type.ToString());
        if (type is LogType.Error or LogType.Exception) Debug.LogError(s);
    }

    public void Log(string msg, string tag)
    {
        var line = "[" + tag + "] " + msg + "\n";
        // Sinks may be written from any thread; the buffer is shared.
        lock (gate)
        {
            m_stringBuilder.Insert(0, line);
            lineLengths.Enqueue(line.Length);
            while (lineLengths.Count > MaxLines) m_stringBuilder.Length -= lineLengths.Dequeue();
            version++;
        }
    }

    public void LogError(string msg) => Log(msg, "ERROR");

    /// <summary>The newest lines that fill about <paramref name="rows"/> rows of <paramref name="charsPerRow"/> characters.</summary>
    public string Newest(int rows, int charsPerRow)
    {
        lock (gate)
        {
            int end = 0, used = 0;
            foreach (var length in lineLengths.Reverse())
            {
                int needed = Math.Max(1, (length - 1 + charsPerRow - 1) / Math.Max(1, charsPerRow));
                if (used > 0 && used + needed > rows) break;
                used += needed;
                end += length;
            }
            return m_stringBuilder.ToString(0, end);
        }
    }
}
