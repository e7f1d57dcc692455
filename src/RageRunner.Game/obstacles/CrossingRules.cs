using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The steps the pickups and crossings share: who counts as the runner, sounds, and the fall sequence.</summary>
public static class CrossingRules
{
    /// <summary>The tag every crossing and entry trigger accepts (compared exactly): the walls' and enemies' one.</summary>
    public const string PlayerTag = ObstacleHits.PlayerTag;

    /// <summary>True when <paramref name="other"/> belongs to an object tagged exactly "Player".</summary>
    public static bool IsRunner(Collider other) => other.GameObject.Tag == PlayerTag;

    /// <summary>
    /// The run controller when the runner enters a crossing that can still fail it; null for any other collider, with
    /// no run controller, or while the runner is invincible.
    /// </summary>
    public static GameManager? Entered(Collider other)
    {
        if (!IsRunner(other)) return null;
        var gm = GameManager.manager;
        return gm == null || gm.Invincible ? null : gm;
    }

    /// <summary>
    /// For the crossings that too heavy a body breaks: with the magnet on the body shrinks to nothing and passes
    /// untested. True when it did.
    /// </summary>
    public static bool MagnetCarries(GameManager gm)
    {
        if (!gm.lodestone) return false;
        gm.ChangeRageLevel(0, false);
        return true;
    }

    /// <summary>Plays a sound effect by clip name, if the audio player exists.</summary>
    public static void Play(string clip) => AudioManager.Instance?.PlayAudioEffect(clip);

    /// <summary>Stops the sound-effect source, if the audio player exists.</summary>
    public static void StopSound() => AudioManager.Instance?.StopAudioEffect();

    /// <summary>The runner's animation control, or null while there is no runner.</summary>
    public static PlayerAnimControl? Anim(GameManager gm) => gm.PlayerControll?.anim;

    /// <summary>
    /// The runner falls: the falling animation; then, when the obstacle's <paramref name="fallDie"/> is set, the run
    /// fails with <paramref name="reason"/> and the runner sinks out of view.
    /// </summary>
    public static void FallSequence(GameManager gm, bool fallDie, string reason)
    {
        Anim(gm)?.PlayAnim(AnimType.falling, 0);
        if (!fallDie) return;
        gm.SetFail(reason);
        Anim(gm)?.animFall(true);
    }
}
