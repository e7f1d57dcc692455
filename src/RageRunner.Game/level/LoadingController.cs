using System.Collections;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The first scene: prepares the current level's asset, then loads the game scene behind a progress bar
/// (0..0.6 for the level, 0.6..0.78 for the scene, 0.8 when it activates).
/// </summary>
public sealed class LoadingController : Behaviour
{
    /// <summary>Build index of the game scene.</summary>
    public const int GameSceneIndex = 1;
    /// <summary>
    /// Seconds the engine takes to prepare the game scene (what the bar shows in its second stretch): a few frames,
    /// so the bar moves without holding up every start.
    /// </summary>
    public const float GameSceneLoadSeconds = 0.05f;
    private const float LocationShare = 0.4f;
    private const float SceneBarBase = 0.6f, SceneBarShare = 0.2f, SceneBarReady = 0.8f;

    private static readonly WaitForSeconds ShortPause = new(0.2f);

    /// <summary>The progress bar: its fill amount (0..1).</summary>
    public Image? imgForeground;

    /// <summary>The bar's value, also when there is no widget.</summary>
    public float Progress { get; private set; }

    /// <summary>The scene load in progress, once started.</summary>
    public SceneLoadOperation? SceneLoad { get; private set; }

    protected override void Awake()
    {
        LoadScene.targetFrameRate = LoadScene.TargetFrameRate;
        SetBar(0f);
    }

    protected override void Start()
    {
        StartCoroutine(Load());
    }

    private IEnumerator Load()
    {
        int id = LevelManager.GetLevelid();
        var locations = World.Assets.LoadResourceLocationsAsync(LevelManager.LevelKey(id));
        while (true)
        {
            // The frame the request finishes still moves the bar, so it reaches 0.6 before the scene load.
            float p = locations.PercentComplete;
            if (p > LocationShare) SetBar(p - LocationShare);
            if (locations.IsDone) break;
            yield return null;
        }
        yield return ShortPause;

        var op = World.LoadSceneAsync(GameSceneIndex, GameSceneLoadSeconds);
        op.AllowSceneActivation = false;
        SceneLoad = op;
        while (!op.IsDone)
        {
            if (op.Progress >= 0.9f)
            {
                SetBar(SceneBarReady);
                op.AllowSceneActivation = true;
            }
            else
            {
                SetBar(op.Progress * SceneBarShare + SceneBarBase);
            }
            yield return null;
        }
    }

    private void SetBar(float value)
    {
        Progress = value;
        if (imgForeground != null) imgForeground.FillAmount = value;
    }
}
