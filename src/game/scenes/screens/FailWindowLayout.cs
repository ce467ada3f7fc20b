using R3;

namespace TempoRoad.Game;

/// <summary>
/// The fail window without its continue (offline, or no video unit): home and retry move up into the
/// continue's place and the question about continuing goes, so no empty gap is left.
/// </summary>
public sealed class FailWindowLayout : Behaviour
{
    public const float RowWithContinue = 1390f;
    public const float RowWithoutContinue = 1140f; // where the continue stands

    public Button continueButton = null!;
    public Button home = null!;
    public Button retry = null!;
    public Label question = null!;

    protected override void Start()
    {
        Observable.EveryValueChanged(this, static layout => layout.continueButton.visible)
            .Subscribe(this, static (offered, layout) => layout.Arrange(offered)).AddTo(this);
    }

    private void Arrange(bool continueOffered)
    {
        float y = continueOffered ? RowWithContinue : RowWithoutContinue;
        home.SetRect(190, y, 160, 160);
        retry.SetRect(400, y, 490, 160);
        question.gameObject.SetActive(continueOffered);
    }
}
