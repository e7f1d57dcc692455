using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The props bar: uses left and the text of props used this run. The buttons and the magnet countdown come with the props work.</summary>
public sealed class ToolsUI : Behaviour
{
    public static ToolsUI? Init;

    /// <summary>Uses of each prop per run.</summary>
    public const int UsesPerRun = 6;

    public Routine? Coroutine;
    public bool ison = true;
    public int MaqnetNumber = UsesPerRun;
    public int AddHPNumber = UsesPerRun;
    public string dj = "";

    protected override void Awake()
    {
        Init = this;
        var self = this;
        World.AddDisposeAction(() => { if (ReferenceEquals(Init, self)) Init = null; });
    }

    /// <summary>Ends a running magnet at once.</summary>
    public void Stop()
    {
        if (Coroutine != null) StopCoroutine(Coroutine);
        Coroutine = null;
        ison = true;
        var gm = GameManager.manager;
        if (gm != null) gm.lodestone = false;
    }
}
