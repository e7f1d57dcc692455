using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The objects of a built game scene, handed to the hooks that add screens and services to it.</summary>
public sealed class GameSceneRefs
{
    public required World World { get; init; }
    public required GameManager GameManager { get; init; }
    public required LevelManager LevelManager { get; init; }
    public required LevelResMgs LevelResMgs { get; init; }
    public required PlayerController Player { get; init; }
    public required Camera MainCamera { get; init; }
    public required GameObject Boss { get; init; }
    public required BossLevel BossLevel { get; init; }
    /// <summary>The screen canvas every panel goes under.</summary>
    public required Canvas Canvas { get; init; }
    public required SafaArea SafaArea { get; init; }
    public required MenuUI MenuUI { get; init; }
    public required LoadingPanelView LoadingPanel { get; init; }
}
