using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>A one-button diamond tip: its button runs the stored action and hides the tip. Nothing in the game opens it.</summary>
public sealed class AllTipsControl : Behaviour
{
    public static AllTipsControl? Instance => CurrentWorld.Get<AllTipsControl>();

    /// <summary>The tip, with one button among its descendants.</summary>
    public GameObject? DiaTip;
    public Action? action;

    private Button? _button;

    protected override void Awake()
    {
        World.Services.Set(this);
        Bind();
    }

    private void Bind()
    {
        if (_button != null || DiaTip == null) return;
        _button = DiaTip.GetComponentInChildren<Button>(true);
        _button?.OnClick.AddListener(OnTipButton);
    }

    // The diamond tip's way in: nothing in the game shows it yet, the panel keeps it for the shop's tip.
    public void ShowDiaTip(Action? action)
    {
        Bind();
        this.action = action;
        DiaTip?.SetActive(true);
    }

    private void OnTipButton()
    {
        action?.Invoke();
        DiaTip?.SetActive(false);
    }
}
