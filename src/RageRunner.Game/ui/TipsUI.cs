using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The confirm dialog of the main screen's advert-for-diamonds offer: OK answers (true, 200), cancel (false, 0).</summary>
public sealed class TipsUI : Behaviour
{
    public const int Amount = 200;

    /// <summary>This dialog (set on creation).</summary>
    public TipsUI? Instance;
    public Button? OkButton;
    public Button? CancelButton;
    /// <summary>The amount offered.</summary>
    public Text? NumberText;
    /// <summary>The pending answer, or null.</summary>
    public Action<bool, int>? Action;

    private bool _bound;
    private Action? _ok, _cancel;

    protected override void Awake()
    {
        Instance = this;
        Bind();
    }

    private void Bind()
    {
        if (_bound) return;
        _bound = OkButton != null || CancelButton != null;
        OkButton?.OnClick.AddListener(_ok ??= Confirm);
        CancelButton?.OnClick.AddListener(_cancel ??= Cancel);
    }

    protected override void OnEnable()
    {
        var sdk = SdkManager.Ins;
        sdk?.ShowInterstitialAd2();
        sdk?.ShowInformationFlowAd();
    }

    /// <summary>Opens the dialog; <paramref name="action"/> gets the answer.</summary>
    public void GetEvt(Action<bool, int> action)
    {
        Bind();
        NumberText?.SetNumber(null, Amount);
        Action = action;
        GameObject.SetActive(true);
    }

    private void Confirm() => Answer(true, Amount);

    private void Cancel() => Answer(false, 0);

    private void Answer(bool ok, int amount)
    {
        var a = Action;
        Action = null;
        a?.Invoke(ok, amount);
        GameObject.SetActive(false);
        SdkManager.Ins?.HideInformationFlowAd();
    }
}
