using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The skin shop. This holds what the main screen calls; buying, selecting and colouring come with the skin shop work.</summary>
public sealed class ChangeSkin : Behaviour
{
    public static ChangeSkin? Instance;

    /// <summary>Selected skin index per module tab.</summary>
    public int[] moduleIndexArr = new int[4];
    /// <summary>The shop panel.</summary>
    public GameObject? skinList;

    protected override void Awake()
    {
        Instance = this;
        var self = this;
        World.AddDisposeAction(() => { if (ReferenceEquals(Instance, self)) Instance = null; });
    }

    /// <summary>Shows the shop panel.</summary>
    public void ShowskinList() => skinList?.SetActive(true);

    /// <summary>Locks or unlocks the module tabs by role level.</summary>
    public void UpdateSkinLevel() => MenuUI.Instance?.RoleLevel();

    /// <summary>Colours the runner with a skin.</summary>
    public void ChangeSkinM(int index) { }
}
