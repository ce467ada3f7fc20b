namespace TempoRoad.Game;

/// <summary>Breathes a label's opacity in real time, so an invitation catches the eye without moving.</summary>
public sealed class Pulse : Behaviour
{
    public Label label = null!;
    public float periodSeconds = 1.4f;
    public float lowestAlpha = 0.45f;

    protected override void Update()
    {
        float wave = 0.5f + 0.5f * MathF.Cos(Time.unscaledTime * MathF.Tau / periodSeconds);
        var c = label.color;
        label.color = new Color(c.r, c.g, c.b, lowestAlpha + (1 - lowestAlpha) * wave);
    }
}
