namespace RageRunner.Game;

/// <summary>
/// The runner's running command <see cref="AircraftCollision.RunAgainSeconds"/> (scaled) after each hit of an attacking
/// aircraft or vehicle, whatever the hit did to the run. Kept in the obstacle's fields rather than a routine so a hit
/// allocates nothing; two hits may be pending at once (a third in that second is dropped).
/// </summary>
internal struct RunAgainTimer
{
    private float _a, _b;
    private bool _onA, _onB;

    public void Start()
    {
        if (!_onA) { _onA = true; _a = AircraftCollision.RunAgainSeconds; }
        else if (!_onB) { _onB = true; _b = AircraftCollision.RunAgainSeconds; }
    }

    public void Cancel() => _onA = _onB = false;

    /// <summary>Called from the owner's Update with the scaled frame time.</summary>
    public void Tick(float dt)
    {
        if (_onA && Due(ref _a, dt)) { _onA = false; RunAgain(); }
        if (_onB && Due(ref _b, dt)) { _onB = false; RunAgain(); }
    }

    private static bool Due(ref float left, float dt)
    {
        left -= dt;
        return left <= 1e-6f;
    }

    private static void RunAgain()
    {
        var gm = GameManager.manager;
        if (gm != null) ObstacleHits.PlayAnim(gm, AnimType.running);
    }
}
