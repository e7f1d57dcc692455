namespace RageRunner.Game;

/// <summary>The level format's version and the numbers the validator holds level files to.</summary>
public static class LevelLimits
{
    /// <summary>The format version this reader understands.</summary>
    public const int FormatVersion = 1;

    /// <summary>The runner's steering range is ±2.8; the surface reaches a little past it.</summary>
    public const float LaneLimit = 2.8f;

    /// <summary>Width of the course surface and the default width of triggers across it.</summary>
    public const float CourseWidth = 6.6f;

    /// <summary>
    /// How far from the origin a path point may lie on any axis (the longest course runs about 750 units). A course
    /// thousands of times longer would take the scenery builder minutes to lay.
    /// </summary>
    public const float MaxWorldExtent = 5000f;

    /// <summary>The furthest a course trigger may sit from its path's centre line, sideways.</summary>
    public const float MaxTriggerOffset = 4.5f;

    /// <summary>A course trigger's height above or below the path beyond which the runner cannot touch it.</summary>
    public const float MaxTriggerHeight = 8f;

    /// <summary>Distance within which the points of one junction node count as the same place.</summary>
    public const float NodeTolerance = 0.5f;

    /// <summary>On a boss level the end trigger must be this close to the arena (the path's end).</summary>
    public const float MaxBossRunIn = 40f;

    /// <summary>Boss levels are the multiples of this.</summary>
    public const int BossEvery = 5;

    /// <summary>Texture variants of squad members, police cars and tanks.</summary>
    public const int Variants = 3;

    /// <summary>Accepted ratio between the stated level length and the main path's length.</summary>
    public const float LengthSlack = 0.25f;
}
