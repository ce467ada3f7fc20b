/*
 * Holds the fixed colours that the obstacle and road templates read while they build their shapes.
 * Each is a static readonly value made from a hexadecimal number when the type is initialised, so
 * a change here reaches whatever is built from it. The builders also use literal colours of their
 * own, so this is not the whole look of the level.
 */
namespace TempoRoad.Game;

/// <summary>The level's colours: warm, saturated figures on cooler roads, hostages in bright yellow and pink.</summary>
public static class LevelPalette
{
    public static readonly Color Skin = Color.FromHex(0xF2C6A0);
    public static readonly Color SkinDark = Color.FromHex(0xB9835A);
    public static readonly Color HeroShirt = Color.FromHex(0x22D3EE);
    public static readonly Color HeroTrousers = Color.FromHex(0x1E3A8A);
    public static readonly Color HeroShoes = Color.FromHex(0xF8FAFC);

    public static readonly Color EnemyRed = Color.FromHex(0xDC2626);
    public static readonly Color EnemyOrange = Color.FromHex(0xEA580C);
    public static readonly Color EnemyGreen = Color.FromHex(0x16A34A);
    public static readonly Color EnemyNavy = Color.FromHex(0x334155);
    public static readonly Color EnemyMaroon = Color.FromHex(0x9F1239);
    public static readonly Color EnemyTrousers = Color.FromHex(0x1F2937);
    public static readonly Color ShooterShirt = Color.FromHex(0x6D28D9);
    public static readonly Color BossShirt = Color.FromHex(0x7F1D1D);
    /// <summary>
    /// Shared by the boss's shoes, crown and belt, so they change together.
    /// </summary>
    public static readonly Color BossGold = Color.FromHex(0xF59E0B);
    public static readonly Color Gun = Color.FromHex(0x111827);
    public static readonly Color Hair = Color.FromHex(0x2B1B12);

    public static readonly Color HostageYellow = Color.FromHex(0xFDE047);
    public static readonly Color HostagePink = Color.FromHex(0xF9A8D4);
    public static readonly Color HostageTrousers = Color.FromHex(0x60A5FA);
    public static readonly Color SignRed = Color.FromHex(0xEF4444);
    public static readonly Color SignWhite = Color.FromHex(0xFFFFFF);

    public static readonly Color Coin = Color.FromHex(0xFACC15);
    public static readonly Color CoinRim = Color.FromHex(0xEAB308);
    public static readonly Color RocketBody = Color.FromHex(0xE5E7EB);
    /// <summary>
    /// Colours the two crossed fins as well as the nose.
    /// </summary>
    public static readonly Color RocketNose = Color.FromHex(0xF97316);
    /// <summary>
    /// Same number as HostageYellow but a separate entry, so the rocket's tail and the muzzle flash
    /// can change without altering the hostages.
    /// </summary>
    public static readonly Color Flame = Color.FromHex(0xFDE047);

    /// <summary>
    /// Deck of the Downtown tile, with AsphaltAlt for Park; the bridge and the desert pass Tile
    /// their own deck colours.
    /// </summary>
    public static readonly Color Asphalt = Color.FromHex(0x3F3F55);
    public static readonly Color AsphaltAlt = Color.FromHex(0x4A4A63);
    public static readonly Color LaneLine = Color.FromHex(0xF1F5F9);
    public static readonly Color Curb = Color.FromHex(0xE2E8F0);
}
