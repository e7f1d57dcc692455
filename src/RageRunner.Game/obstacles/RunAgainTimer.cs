using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The runner's running command <see cref="AircraftCollision.RunAgainSeconds"/> (scaled) after each hit of an attacking
/// aircraft or vehicle, whatever the hit did to the run. Kept in the obstacle's fields rather than a routine so a hit
/// allocates nothing; two hits may be pending at once (a third in that second is dropped).
/// </summary>
internal struct RunAgainTimer
{
    private DelayPair<AnimType> _pending;

    public void Start() => _pending.TryStart(AnimType.running, AircraftCollision.RunAgainSeconds);

    public void Cancel() => _pending.Cancel();

    /// <summary>Called from the owner's Update with the scaled frame time.</summary>
    public void Tick(float dt)
    {
        _pending.Advance(dt);
        while (_pending.TryTakeDue(out var anim))
        {
            var gm = GameManager.manager;
            if (gm != null) ObstacleHits.PlayAnim(gm, anim);
        }
    }
}
