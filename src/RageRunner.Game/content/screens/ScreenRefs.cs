using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The screens built by <see cref="GameScreens"/>, for the builders that come after and for tests.</summary>
public sealed class ScreenRefs
{
    public required SafaArea SafaArea { get; init; }
    public required MenuUI MenuUI { get; init; }
    public required ToolsUI ToolsUI { get; init; }
    public required LevelFinishUI LevelFinishUI { get; init; }
    public required TipsUI Tips { get; init; }
    public required NumberPrompt NumberPrompt { get; init; }
    public required AllTipsControl AllTips { get; init; }
    /// <summary>The canvas tagged "Root" that holds windows.</summary>
    public required Canvas WindowRoot { get; init; }
    public required MainScreenParts MainScreen { get; init; }
}
