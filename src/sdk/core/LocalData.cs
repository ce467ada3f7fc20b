namespace Quilmark.OrbelSDK.Core;

/// <summary>A small record kept on the device.</summary>
[Serializable]
public sealed class LocalData
{
    public string? fbName;
}
