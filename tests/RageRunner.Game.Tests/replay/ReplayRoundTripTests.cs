using Xunit.Abstractions;

namespace RageRunner.Game.Tests.Replays;

/// <summary>
/// A recorded run played back in a fresh world ends exactly as it did: same end, distance, diamonds and step
/// count, and the state hash agrees every second; a failure names the first step where the two part.
/// </summary>
[Collection(ReplayRuns.Collection)]
public class ReplayRoundTripTests
{
    private readonly ITestOutputHelper _out;

    public ReplayRoundTripTests(ITestOutputHelper output) => _out = output;

    public static IEnumerable<object[]> Levels()
    {
        for (int id = 1; id <= LevelManager.levelNum; id++) yield return new object[] { id };
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_recorded_run_of_every_level_plays_back_exactly(int id)
    {
        var (replay, run) = ReplayRuns.Record(id);
        _out.WriteLine(run.ToString());
        _out.WriteLine($"recorded: {replay.End}, {replay.Events.Length} events, {replay.Hashes.Count} hashes, {replay.Encode().Length} bytes");
        Assert.True(run.Won, run.ToString());
        Assert.Equal(ReplayOutcome.Won, replay.End.Outcome);
        Assert.True(replay.Hashes.Count >= 20, "a level's run lasts more than 20 s");

        var state = ReplayRuns.Play(replay, out var playback);
        Assert.True(state == PlaybackState.Matched, $"diverged at step {playback.DivergedAt}: {playback.Problem}");
        Assert.Equal(replay.End, playback.Reached);
    }
}
