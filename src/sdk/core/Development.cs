using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core;

/// <summary>The SDK's log writer, with one switch for all SDK progress lines.</summary>
[InjectService]
public sealed class Development : IDebug
{
    /// <summary>The SDK log switch; on from the start.</summary>
    public static bool isActiveLog = true;

    /// <summary>Switches SDK logging; a development build always keeps it on.</summary>
    public static void SetActiveLog(bool isActive) => isActiveLog = isActive || Application.isDevelopmentBuild;

    /// <summary>Writes <paramref name="s"/> as it is; Assert-type lines are never written.</summary>
    public static void Log(string s, LogType type = LogType.Log)
    {
        if (!isActiveLog) return;
        switch (type)
        {
            case LogType.Log: Debug.Log(s); break;
            case LogType.Warning: Debug.LogWarning(s); break;
            case LogType.Assert: break;
            default: Debug.LogError(s); break;
        }
    }

    public void WriteLog(string s, LogType type = LogType.Log) => Log(s, type);
}
