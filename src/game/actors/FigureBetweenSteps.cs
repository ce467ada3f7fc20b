namespace TempoRoad.Game;

/// <summary>Draws a running enemy's looks between physics steps, on the objects that have such looks only.</summary>
public sealed class FigureBetweenSteps : Behaviour
{
    public Obstacle? obstacle;

    protected override void LateUpdate()
    {
        // As a late update of the obstacle itself would: not while the obstacle is switched off.
        if (obstacle != null && obstacle.isActiveAndEnabled) obstacle.PlaceFigure();
    }
}
