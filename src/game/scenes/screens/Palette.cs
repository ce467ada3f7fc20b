namespace TempoRoad.Game;

/// <summary>
/// The screens' colours, in one place so the windows stay of a piece. White text on every button
/// colour and every ink on the grounds it is used on keep a contrast of at least 4.5 : 1.
/// </summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex(0x151836);
    public static readonly Color NightVeil = Color.FromHex(0x0D0F24, 0.86f);
    public static readonly Color FailVeil = Color.FromHex(0x2A0E1E, 0.88f);
    public static readonly Color Card = Color.FromHex(0x262B57);
    public static readonly Color CardRaised = Color.FromHex(0x323870);
    public static readonly Color Ink = Color.white;
    public static readonly Color MutedInk = Color.FromHex(0xAEB4D8);
    public static readonly Color Accent = Color.FromHex(0xD81B60);
    public static readonly Color Go = Color.FromHex(0x15803D);
    public static readonly Color Advert = Color.FromHex(0xB85C00);
    public static readonly Color Own = Color.FromHex(0x7E4FD6);
    public static readonly Color Gold = Color.FromHex(0xFFC83D);
    public static readonly Color SwitchOff = Color.FromHex(0x4A4F78);
    public static readonly Color Knob = Color.FromHex(0xF4F5FB);
    public static readonly Color Shade = Color.FromHex(0x000000, 0.35f);
    /// <summary>Behind text over the scene (a pale sky, white road lines), dark enough for the muted and gold inks too.</summary>
    public static readonly Color TextShade = Color.FromHex(0x0D0F24, 0.82f);
}
