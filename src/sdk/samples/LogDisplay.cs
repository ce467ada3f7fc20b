using System.Text;
using Quilmark.OrbelSDK.Core;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Samples;

/// <summary>
/// The first log sink of the registry: every line SDK parts write through <see cref="IDebug"/> is put
/// at the front of an in-memory buffer, newest first, which the developer console shows. The buffer
/// keeps the last <see cref="MaxLines"/> lines. A line is kept as the tag and text it came with and the
/// buffer's text is put together when it is read, so writing a line copies nothing: lines come during
/// play, and the console that reads them is seldom open.
/// </summary>
[InjectService(Order = -1000)]
public sealed class LogDisplay : Behaviour, IDebug
{
    public const int MaxLines = 500;
    public const string LogTextTag = "LogText";

    /// <summary>A text widget of the scene; never set, the console draws the buffer itself.</summary>
    public Label? m_text;
    /// <summary>The buffer's text, newest line first; brought up to date whenever the text is read.</summary>
    public readonly StringBuilder m_stringBuilder = new();

    // The lines, oldest first, in a ring of MaxLines.
    private readonly string?[] tags = new string?[MaxLines];
    private readonly string?[] messages = new string?[MaxLines];
    private int oldest, lineCount;
    private readonly object gate = new();
    private int version;
    private int builtVersion;

    /// <summary>Changes with every line, so a view redraws only when there is something new.</summary>
    public int Version
    {
        get { lock (gate) return version; }
    }

    public int LineCount
    {
        get { lock (gate) return lineCount; }
    }

    /// <summary>The whole buffer, newest line first.</summary>
    public string Text
    {
        get
        {
            lock (gate)
            {
                Build();
                return m_stringBuilder.ToString();
            }
        }
    }

    protected override void Awake() => _ = GameObject.FindWithTag(LogTextTag);

    /// <summary>
    /// Puts the line on the console display; an error line also goes to the engine's log (its file and
    /// console), so a headless run or a player's log shows what went wrong, not only the open console.
    /// </summary>
    public void WriteLog(string s, LogType type = LogType.Log)
    {
        Log(s, LogTypeNames.Of(type));
        if (type is LogType.Error or LogType.Exception) Debug.LogError(s);
    }

    public void Log(string msg, string tag)
    {
        // Sinks may be written from any thread; the buffer is shared.
        lock (gate)
        {
            int slot = (oldest + lineCount) % MaxLines;
            if (lineCount == MaxLines) oldest = (oldest + 1) % MaxLines;
            else lineCount++;
            tags[slot] = tag;
            messages[slot] = msg;
            version++;
        }
    }

    public void LogError(string msg) => Log(msg, "ERROR");

    /// <summary>The newest lines that fill about <paramref name="rows"/> rows of <paramref name="charsPerRow"/> characters.</summary>
    public string Newest(int rows, int charsPerRow)
    {
        lock (gate)
        {
            Build();
            int end = 0, used = 0;
            for (int i = lineCount - 1; i >= 0; i--)
            {
                int length = LineLength((oldest + i) % MaxLines);
                int needed = Math.Max(1, (length - 1 + charsPerRow - 1) / Math.Max(1, charsPerRow));
                if (used > 0 && used + needed > rows) break;
                used += needed;
                end += length;
            }
            return m_stringBuilder.ToString(0, end);
        }
    }

    // "[" + tag + "] " + msg + a line break.
    private int LineLength(int slot) => (tags[slot]?.Length ?? 0) + (messages[slot]?.Length ?? 0) + 4;

    /// <summary>Puts the buffer's text together, newest line first, if a line came since it last was.</summary>
    private void Build()
    {
        if (builtVersion == version) return;
        m_stringBuilder.Clear();
        for (int i = lineCount - 1; i >= 0; i--)
        {
            int slot = (oldest + i) % MaxLines;
            m_stringBuilder.Append('[').Append(tags[slot]).Append("] ").Append(messages[slot]).Append('\n');
        }
        builtVersion = version;
    }
}
