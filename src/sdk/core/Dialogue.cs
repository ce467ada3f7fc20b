using TempoRoad.Engine;

namespace Quilmark.OrbelSDK.Core;

/// <summary>
/// A message dialog with Yes/No or OK buttons. The first copy becomes the one dialog and starts
/// hidden; later copies remove themselves. The buttons never hide the dialog itself.
/// </summary>
public sealed class Dialogue : Behaviour
{
    public static Dialogue? Instance { get; private set; }

    // Set in the scene.
    public Label? txtMsg;
    public Button? btnYes;
    public Button? btnNo;
    public Button? btnOK;

    public Action? OnYes;
    public Action? OnNo;
    public Action? OnOK;

    /// <summary>The loading overlay's object, hidden by No and OK.</summary>
    public GameObject? loadingObj;

    protected override void Awake()
    {
        if (Instance != null && Instance.IsAlive)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        Instance = this;
        gameObject.SetActive(false);
    }

    protected override void Start()
    {
        loadingObj = Loading.Instance?.gameObject;
        btnYes?.onClick.AddListener(() => OnYes?.Invoke());
        btnNo?.onClick.AddListener(() =>
        {
            loadingObj?.SetActive(false);
            OnNo?.Invoke();
        });
        btnOK?.onClick.AddListener(() =>
        {
            loadingObj?.SetActive(false);
            OnOK?.Invoke();
        });
    }

    /// <summary>Shows <paramref name="msg"/>: with Yes and No when <paramref name="onYes"/> is given, else with OK.</summary>
    public void Show(string msg, Action? onYes = null, Action? onNo = null, Action? onOK = null)
    {
        if (txtMsg != null) txtMsg.text = msg;
        bool asks = onYes != null;
        if (btnYes != null) btnYes.visible = asks;
        if (btnNo != null) btnNo.visible = asks;
        if (btnOK != null) btnOK.visible = !asks;
        OnYes = onYes;
        OnNo = onNo;
        OnOK = onOK;
        gameObject.SetActive(true);
    }
}
