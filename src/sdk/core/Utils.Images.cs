using System.Numerics;
using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core;

public static partial class Utils
{
    /// <summary>
    /// Fits the image inside its parent's rectangle, less <paramref name="padding"/> (a share of it),
    /// keeping the texture's aspect ratio and the image's anchors and centre; an image turned a
    /// quarter about the view axis fits the parent's area turned with it. Returns the image's size.
    /// </summary>
    public static Vector2 ResizeRawImgToParent(RawImage rawImg, float padding = 0)
    {
        ArgumentNullException.ThrowIfNull(rawImg);
        var texture = rawImg.texture;
        if (texture == null || texture.height <= 0)
        {
            SetSizeKeepingAnchors(rawImg, 0, 0);
            return Vector2.Zero;
        }
        var parent = rawImg.transform.parent?.gameObject.GetComponent<UIElement>();
        if (parent == null) return rawImg.WorldRect.size;

        float ratio = (float)texture.width / texture.height;
        var area = parent.WorldRect.size;
        int quarterTurns = (int)MathF.Round(rawImg.transform.localEulerAngles.Z) % 180;
        if (quarterTurns == 90) area = new Vector2(area.Y, area.X);

        float k = 1 - padding;
        float height = k * area.Y;
        float width = ratio * height;
        if (width > k * area.X)
        {
            width = k * area.X;
            height = width / ratio;
        }
        SetSizeKeepingAnchors(rawImg, width, height);
        return rawImg.WorldRect.size;
    }

    private static void SetSizeKeepingAnchors(UIElement element, float width, float height)
    {
        var current = element.WorldRect.size;
        var grow = new Vector2(width - current.X, height - current.Y) * 0.5f;
        element.offsetMin -= grow;
        element.offsetMax += grow;
    }
}
