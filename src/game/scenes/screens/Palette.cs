namespace TempoRoad.Game;

/// <summary>The screens' colours, in one place so the windows stay of a piece.</summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex(0x151836);
    public static readonly Color NightVeil = Color.FromHex(0x0D0F24, 0.86f);
    public static readonly Color FailVeil = Color.FromHex(0x2A0E1E, 0.88f);
    public static readonly Color Card = Color.FromHex(0x262B57);
    public static readonly Color CardRaised = Color.FromHex(0x323870);
    public static readonly Color Ink = Color.white;
    public static readonly Color MutedInk = Color.FromHex(0xAEB4D8);
    public static readonly Color Accent = Color.FromHex(0xFF4F7B);
    public static readonly Color Go = Color.FromHex(0x27C26C);
    public static readonly Color Advert = Color.FromHex(0xFF9F1C);
    public static readonly Color Own = Color.FromHex(0x8E5BE8);
    public static readonly Color Gold = Color.FromHex(0xFFC83D);
    public static readonly Color SwitchOff = Color.FromHex(0x4A4F78);
    public static readonly Color Knob = Color.FromHex(0xF4F5FB);
    public static readonly Color Shade = Color.FromHex(0x000000, 0.35f);
    /// <summary>Behind small text over the open sky, dark enough for white text on its palest pink.</summary>
    public static readonly Color TextShade = Color.FromHex(0x0D0F24, 0.62f);
}
