using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Holder of the screen panels; every screen is reached through <see cref="Instance"/>.</summary>
public sealed class SafaArea : Behaviour
{
    public static SafaArea? Instance => CurrentWorld.Get<SafaArea>();

    public MenuUI? MenuUI;
    /// <summary>The settings panel's object (activated by <see cref="OpenSetting"/>).</summary>
    public GameObject? SettingUI;
    public LevelFinishUI? LevelFinishUI;
    /// <summary>The confirm dialog of the advert-for-diamonds offer.</summary>
    public TipsUI? Panel;
    /// <summary>The two first-win pages, each with a child "Button".</summary>
    public GameObject? Panel2;
    public GameObject? Panel3;
    /// <summary>Loading overlay and its fill image.</summary>
    public GameObject? loadGame;
    public Image? login;

    private float _loginFill;

    /// <summary>Fill of the loading bar (0..1), written to <see cref="login"/> when there is one.</summary>
    public float LoginFill
    {
        get => _loginFill;
        set
        {
            _loginFill = value;
            if (login != null) login.FillAmount = value;
        }
    }

    protected override void Awake()
    {
        World.Services.Set(this);
    }

    public void ReStart() => MenuUI?.OnReset();

    public void OpenSetting() => SettingUI?.SetActive(true);
}
