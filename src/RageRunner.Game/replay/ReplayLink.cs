using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Where the run's own code tells the replay what happens: a level is about to be built (a run's origin), the run
/// started, the run is being left. One per world, the recorder or the player; absent, nothing is told.
/// </summary>
public abstract class ReplayLink
{
    protected ReplayLink(World world, LevelSource levels)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(levels);
        World = world;
        Levels = levels;
        world.Services.Set(this);
    }

    protected World World { get; }
    protected LevelSource Levels { get; }

    /// <summary>The link of the current world, if any.</summary>
    public static ReplayLink? Current => CurrentWorld.Get<ReplayLink>();

    /// <summary><see cref="LevelManager.GeneMap"/>, before anything of the level is made or counted.</summary>
    public abstract void LevelStarting(int levelId);

    /// <summary>The run set off (the start drag).</summary>
    public virtual void RunStarted() { }

    /// <summary><see cref="GameManager.ReStart"/>, before it resets anything: the finish screen or the pause card is left.</summary>
    public abstract void RunEnding();

    /// <summary>CRC-32 of a level's file, 0 when it cannot be read.</summary>
    public uint LevelFileCrc(int levelId)
    {
        var read = DataFile.ReadBytes(Path.Combine(Levels.Folder, LevelReader.FileNameFor(levelId)));
        return read.State == DataFile.ReadState.Good ? ReplayCrc.Of(read.Bytes) : 0u;
    }

    /// <summary>How the run stands now, as a replay's end.</summary>
    protected ReplayEnd Summary(int steps)
    {
        var gm = World.Services.Get<GameManager>();
        var cc = World.Services.Get<CharacterController>();
        var store = World.Services.Get<LocalStorage>();
        var outcome = gm == null || !gm.GameOver ? ReplayOutcome.Abandoned : gm.isFail ? ReplayOutcome.Failed : ReplayOutcome.Won;
        string reason = outcome == ReplayOutcome.Failed ? World.Services.Get<SafaArea>()?.LevelFinishUI?.FailTipsText ?? "" : "";
        return new ReplayEnd(steps, outcome, reason, cc?.totalDistance ?? 0f, store?.Diamond ?? 0, ReplayState.Hash(World));
    }
}
