namespace TempoRoad.Game;

/// <summary>
/// One to three stars for a won level by the share of the enemies met that were kicked: every win
/// earns one, six in ten kicked earn two, nine in ten earn three.
/// </summary>
public static class LevelStars
{
    public const int Fewest = 1;
    public const int Most = 3;

    /// <summary>Tenths of the enemies met that must be kicked for two and for three stars.</summary>
    public const int TwoStarTenths = 6;
    public const int ThreeStarTenths = 9;

    public static int For(int kicked, int met)
    {
        // Nothing met means nothing was missed.
        if (met <= 0) return Most;
        // In whole numbers, so a share exactly on a threshold is never lost to rounding.
        if (kicked * 10 >= met * ThreeStarTenths) return 3;
        if (kicked * 10 >= met * TwoStarTenths) return 2;
        return Fewest;
    }
}
