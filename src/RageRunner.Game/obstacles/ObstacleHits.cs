using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>What the walls, enemies and vehicles share: who counts as a visitor, vibration, sounds and the fail-or-win end.</summary>
public static class ObstacleHits
{
    public const string PlayerTag = "Player";
    public const string SyringeTag = "PlayerSyringe";

    /// <summary>The runner, the second runner-side collider, or a police car knocked into something.</summary>
    public static bool IsRunnerSide(GameObject go) =>
        go.Tag == PlayerTag || go.Tag == SyringeTag || go.GetComponent<PolliceCar>() != null;

    public static void Vibrate() => SdkManager.Ins?.zhendong();

    public static void Play(string clip) => AudioManager.Instance?.PlayAudioEffect(clip);

    /// <summary>A lost test ends the run with the reason, or as a plain win when the run is set to finish that way.</summary>
    public static void Lose(GameManager gm, string reason)
    {
        if (gm.GameFinish) gm.SetWin(false);
        else gm.SetFail(reason);
    }

    public static void PlayAnim(GameManager gm, AnimType type) => gm.PlayerControll?.anim?.PlayAnim(type, 0);

    /// <summary>The weight of a smash at a world point: hit-stop, camera kick and debris in the smashed thing's colour.</summary>
    public static void Smash(Vector3 at, float strength, Vector4 colour) => ImpactFeedback.Instance?.Smash(at, strength, colour);
}
