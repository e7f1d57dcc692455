using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Holder of the screen panels; every screen is reached through <see cref="Instance"/>.</summary>
public sealed class SafaArea : Behaviour
{
    public static SafaArea? Instance;

    public MenuUI? MenuUI;
    public GameObject? SettingUI;
    public LevelFinishUI? LevelFinishUI;
    public GameObject? Panel2;
    public GameObject? Panel3;
    public GameObject? loadGame;

    /// <summary>Fill of the loading bar "login" (0..1); drawn by the loading overlay.</summary>
    public float LoginFill { get; set; }

    protected override void Awake()
    {
        Instance = this;
        var self = this;
        World.AddDisposeAction(() => { if (ReferenceEquals(Instance, self)) Instance = null; });
    }

    public void ReStart() => MenuUI?.OnReset();

    public void OpenSetting() => SettingUI?.SetActive(true);
}
