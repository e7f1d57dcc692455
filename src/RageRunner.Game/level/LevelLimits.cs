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

    // ---- caps: well above what the shipped levels use, well below what a load can afford ----
    // A level with every count and size at its cap at once loads in under a second and under 500 MB
    // (bench: level-limits). content/levels/FORMAT.md lists them for level authors.

    /// <summary>Largest level file read (a whole level at every cap is well under 1 MB).</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>No number anywhere in a level file may be larger than this in size.</summary>
    public const double MaxNumber = 1_000_000;

    /// <summary>Longest text (names, paths, effects); a fault quotes at most <see cref="QuoteLength"/> characters of one.</summary>
    public const int MaxTextLength = 100;

    /// <summary>How much of a value a fault quotes.</summary>
    public const int QuoteLength = 80;

    /// <summary>Faults listed for one file; the rest are counted.</summary>
    public const int MaxFaults = 50;

    public const int MaxObjects = 2000;
    public const int MaxPickups = 1000;
    public const int MaxPaths = 32;
    public const int MaxPathPoints = 500;
    public const int MaxNodes = 32;
    public const int MaxConnections = 8;

    /// <summary>Glass panels and panes of one bridge, per list.</summary>
    public const int MaxPanes = 40;
    public const int MaxBoards = 100;
    public const int MaxDecks = 20;

    /// <summary>Children of a laser gate (its posts and the last child).</summary>
    public const int MaxPosts = 40;
    public const int MaxMembers = 30;
    public const int MaxPieces = 60;

    /// <summary>
    /// Loose parts of the whole level together: ladder pieces, bridge boards, glass panes, squad members and laser
    /// posts. Each is a body of its own; the per-object caps alone would let 2000 ladders of 60 pieces through.
    /// </summary>
    public const int MaxParts = 4000;

    /// <summary>Summed length of all paths, and the level length.</summary>
    public const float MaxRouteLength = 20000f;

    /// <summary>A path point's lateral scale.</summary>
    public const float MaxPointSize = 10f;

    /// <summary>Length of a path point's up direction (it is a direction: only its way counts, but huge values overflow).</summary>
    public const float MaxNormalLength = 100f;

    /// <summary>Widths of walls, bars, lava, zones and triggers (the course is 6.6 wide).</summary>
    public const float MaxWidth = 20f;

    /// <summary>Lengths of bridges, ladders, lava, zones, triggers, watchtowers.</summary>
    public const float MaxLength = 100f;

    /// <summary>Heights of walls, bars and laser beams, a UFO's hover.</summary>
    public const float MaxHeight = 20f;

    /// <summary>Sideways offset and height of any placement (course triggers have the tighter limits above).</summary>
    public const float MaxPlacementOffset = 100f;

    /// <summary>A placement's turn in degrees, either way.</summary>
    public const float MaxTurn = 3600f;

    /// <summary>Pickup sizes, number walls, impact forces, speeds, corner angles, jump distances, radii.</summary>
    public const float MaxAmount = 10000f;

    /// <summary>Obstacles (cars, squads, walls, bridges, ladders, bars, gates, lava…) at one spot of this size…</summary>
    public const float StackSpot = 2f;

    /// <summary>…may number at most this many.</summary>
    public const int MaxStacked = 4;

    /// <summary>A speed a level sets for the runner, in units a second.</summary>
    public const float MaxSpeed = 100f;

    /// <summary>
    /// How close to the runner's start an object that ends the run on touch (LevelEnd, KILL, cars, tanks) may reach:
    /// nearer, the run ends on the main screen or at the first step, on every retry.
    /// </summary>
    public const float MinStartClearance = 5f;
}
