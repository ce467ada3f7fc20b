using Quilmark.OrbelSDK.Core;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Samples;

/// <summary>How the samples write: through the registry's first SDK logger, when there is one.</summary>
internal static class SampleLog
{
    internal static void Write(string text, LogType type = LogType.Log) => Bootstrap.GetService<IDebug>()?.WriteLog(text, type);

    internal static void Error(string text) => Write(text, LogType.Error);
}
