namespace RageRunner.Game.Tests.Autopilot;

/// <summary>How one autopilot run went: the outcome, its time and distance, and the body level at each test met.</summary>
internal sealed class AutopilotRun
{
    public int Level;
    public bool Steered;
    public bool Won;
    public bool ReachedEnd;
    public string FailReason = "";
    /// <summary>Seconds of game time from the start drag to the end trigger (or the fail).</summary>
    public float Seconds;
    public float Distance;
    public float LevelLength;
    public float BossHpRate;
    /// <summary>Lowest health seen during the run, as a share of the full bar.</summary>
    public float MinHealth = 1f;
    /// <summary>Longest time in seconds the runner held a jump's take-off pose.</summary>
    public float LongestJumpPose;
    public int Drags;
    public int TutorialTaps;
    public int BossTaps;
    /// <summary>The body level noted for a car the runner steered round.</summary>
    public const int SteeredRound = -1;

    public readonly List<(SeenKind Kind, string Name, int Number, int Rage)> Tests = new();

    public override string ToString()
    {
        var tests = string.Join(", ", Tests.Select(t => t.Rage == SteeredRound ? $"{t.Kind}:dodged" : $"{t.Kind}@{t.Rage}"));
        return $"L{Level} {(Steered ? "steered" : "unsteered")}: {(Won ? "WIN" : "FAIL")} {FailReason} t={Seconds:0.0}s d={Distance:0} len={LevelLength:0}"
            + $" minhp={MinHealth:0.00} jumppose={LongestJumpPose:0.0}s boss={BossHpRate:0.00} taps={BossTaps} tutorial={TutorialTaps} drags={Drags} tests: {tests}";
    }
}
