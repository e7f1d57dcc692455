namespace RageRunner.Game;

/// <summary>The game's plain static values, kept per world like its objects (read as defaults outside every world).</summary>
internal sealed class WorldStaticValues
{
    public bool CanClick;
    public bool IsAward;
    public int TargetFrameRate = LoadScene.TargetFrameRate;

    public static WorldStaticValues? Current => CurrentWorld.Get<WorldStaticValues>();
    public static WorldStaticValues ForWrite => CurrentWorld.GetOrCreate<WorldStaticValues>();
}
