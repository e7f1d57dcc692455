using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>What the host can choose when it starts the game; every member has a working default.</summary>
public sealed class GameBootstrapOptions
{
    /// <summary>Folder for the preferences and the log file; <see cref="GameDataFolder.Default"/> when null.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Where progress is stored; a crash-safe file in <see cref="DataFolder"/> when null.</summary>
    public IPreferenceBackend? Preferences { get; set; }

    /// <summary>
    /// Wire the desktop's platform services (host activity with the rewarded break, analytics file, the preference
    /// file) in <see cref="DataFolder"/>, the preference file unless <see cref="Preferences"/> is given.
    /// </summary>
    public bool DesktopPlatform { get; set; }

    /// <summary>
    /// With <see cref="DesktopPlatform"/>: append the analytics events to the file in <see cref="DataFolder"/>.
    /// Off for a visit on a copy of the progress, whose diamonds never reach the player's balance.
    /// </summary>
    public bool RecordAnalytics { get; set; } = true;

    /// <summary>The sound clips; synthesised at start when null.</summary>
    public IReadOnlyList<AudioClip>? Clips { get; set; }

    /// <summary>
    /// With <see cref="Clips"/> null: every clip but the background track, made already (the desktop host makes them
    /// on a worker while its window opens); synthesised at start when null. The track is made on a worker either way.
    /// </summary>
    public IReadOnlyList<AudioClip>? EffectClips { get; set; }

    /// <summary>Folder of the level files; the game's content folder when null.</summary>
    public string? LevelFolder { get; set; }

    /// <summary>Builders a test puts before the game's own; every kind without one here gets its registered builder at start.</summary>
    public LevelObjectFactories Factories { get; set; } = new();

    /// <summary>Builds the runner of the game scene; the game's runner by default.</summary>
    public Func<World, PlayerController>? RunnerFactory { get; set; } = GameSceneBuilder.DefaultRunner;

    /// <summary>Called once the game scene's own objects exist (screens, services).</summary>
    public List<Action<World, GameSceneRefs>> SceneHooks { get; } = new();

    /// <summary>Write warnings and errors to "game.log" in <see cref="DataFolder"/>.</summary>
    public bool WriteLogFile { get; set; } = true;

    /// <summary>Text before each log file line; the world's game time when null (the host passes wall-clock time).</summary>
    public Func<string>? LogStamp { get; set; }

    /// <summary>Level forced at every start (1..21), 0 for the stored progress.</summary>
    public int TestLevel { get; set; }

    /// <summary>The host's way to end the process, called by "退出游戏" after the save; null where there is no host.</summary>
    public Action? QuitRequest { get; set; }

    /// <summary>
    /// Record every run into "replays" in <see cref="DataFolder"/> (the last runs and each level's best). Ignored
    /// while <see cref="Replay"/> plays.
    /// </summary>
    public bool RecordReplays { get; set; }

    /// <summary>
    /// Play this recorded run instead of taking input: the game runs on an in-memory copy of the progress the run
    /// started from, with the recorded settings in memory and no analytics kept, and writes nothing back.
    /// </summary>
    public ReplayFile? Replay { get; set; }

    /// <summary>
    /// Keep a level's best run as its ghost in the data folder. Off for a visit on a copy of the progress and for a
    /// replay: they show the stored ghost but never write one.
    /// </summary>
    public bool KeepGhosts { get; set; } = true;
    /// <summary>The language of this session, over the settings file; null lets the file (then the locale) decide.</summary>
    public Language? Language { get; set; }

    /// <summary>
    /// Reads the locale variables for a first start with no language in the settings file; null (tests) shows
    /// Chinese, as the game always did.
    /// </summary>
    public Func<string, string?>? LocaleEnvironment { get; set; }

    /// <summary>Open the loading scene at once (tests can open a scene themselves).</summary>
    public bool LoadFirstScene { get; set; } = true;
}
