using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core;

/// <summary>A log sink that SDK parts write through.</summary>
public interface IDebug
{
    void WriteLog(string s, LogType type = LogType.Log);
}
