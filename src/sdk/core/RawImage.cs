using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core;

/// <summary>An interface image that shows a downloaded texture (a cover, an avatar).</summary>
public class RawImage : Image
{
    public Texture2D? texture;
}
