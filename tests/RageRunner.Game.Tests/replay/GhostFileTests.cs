using System.Buffers.Binary;
using System.Numerics;

namespace RageRunner.Game.Tests.Replay;

/// <summary>The ghost's file and switch on the game scene's fixture (straight 100-unit levels), level 2.</summary>
public class GhostFileTests
{
    private const int Level = 2;

    private static GameFixture Fixture() => new(s => s.SetInt("PassNum", Level));

    private static string FileOf(GhostRun run) => GhostFiles.PathFor(run.Folder!, Level);

    // a straight run up the fixture's course, one pose a step
    private static GhostTrack Track(int poses, int level = Level, float course = GameFixture.LevelLength, bool won = true)
    {
        var rec = new GhostRecorder();
        for (int i = 0; i < poses; i++) rec.Add(new Vector3(1.5f, 0f, i * 0.25f), Quaternion.Identity, 40, 1);
        return rec.ToTrack(level, won, poses * 0.05f, course)!;
    }

    private static void Store(GhostRun run, byte[] bytes)
    {
        Directory.CreateDirectory(run.Folder!);
        File.WriteAllBytes(FileOf(run), bytes);
    }

    // the write runs off the frame; the test reads the disk once it is done
    private static void Settle(Task write) => write.GetAwaiter().GetResult();

    private static void LoadAndRead(GameFixture f, GhostRun run)
    {
        f.LoadLevel();
        Assert.True(f.Driver.Until(() => !run.Reading, 600), "the ghost file was never read");
    }

    public static IEnumerable<object[]> BadFiles()
    {
        var good = Track(120).Write();
        var flipped = (byte[])good.Clone();
        flipped[good.Length / 2] ^= 0x10;
        var format = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(format.AsSpan(4), 9);
        yield return new object[] { "truncated", good[..(good.Length - 7)], "checksum" };
        yield return new object[] { "a bit flipped", flipped, "checksum" };
        yield return new object[] { "another format", format, "format 9" };
        yield return new object[] { "empty", Array.Empty<byte>(), "not a ghost" };
        yield return new object[] { "another level's run", Track(120, level: 3).Write(), "level 3" };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_or_foreign_ghost_file_is_ignored_with_one_line_and_no_ghost_runs(string what, byte[] bytes, string reason)
    {
        using var f = Fixture();
        var run = GhostRun.Instance!;
        Store(run, bytes);
        using var log = new LogCapture();
        LoadAndRead(f, run);
        Assert.Null(run.Best);
        Assert.Single(log.Warnings);
        Assert.Contains("ghost-2.bin", log.Warnings[0]);
        Assert.Contains(reason, log.Warnings[0]);
        f.Game.StartGame = true;
        f.Driver.Frames(60);
        Assert.Null(run.Shown);
        Assert.False(run.Figure!.GameObject.ActiveInHierarchy, what);
        // the file is left for the next kept run to write over
        Assert.Equal(bytes, File.ReadAllBytes(FileOf(run)));
    }

    [Fact]
    public void A_ghost_of_a_course_of_another_length_is_not_shown()
    {
        using var f = Fixture();
        var run = GhostRun.Instance!;
        Store(run, Track(300, course: 250f).Write());
        using var log = new LogCapture();
        LoadAndRead(f, run);
        f.Game.StartGame = true;
        f.Driver.Frames(30);
        Assert.Null(run.Shown);
        Assert.False(run.Figure!.GameObject.ActiveInHierarchy);
        Assert.Single(log.Warnings);
        Assert.Contains("250", log.Warnings[0]);
    }

    [Fact]
    public void The_ghost_runs_its_track_step_for_step_hides_with_the_switch_and_fades_at_its_end()
    {
        using var f = Fixture();
        var run = GhostRun.Instance!;
        var track = Track(40);
        Store(run, track.Write());
        LoadAndRead(f, run);
        var figure = run.Figure!;
        Assert.False(figure.GameObject.ActiveInHierarchy); // not before the run
        f.Game.StartGame = true;
        var settings = DesktopSettings.Current!;
        for (int i = 0; i < 40; i++)
        {
            f.Driver.Frames(1);
            Assert.Equal(i + 1, run.Step);
            Assert.True(figure.GameObject.ActiveInHierarchy, $"step {i}");
            Assert.Equal(track[i].Position, figure.Transform.Position);
            if (i == 20)
            {
                settings.Ghost = false;
                f.Driver.Frames(1);
                Assert.False(figure.GameObject.ActiveInHierarchy);
                settings.Ghost = true;
                // the run went on a step meanwhile; the ghost with it
                i++;
            }
        }
        // past its last pose it stands there, fading, then it is gone
        float alpha = GhostFigure.Alpha;
        for (int i = 0; i < GhostRun.FadeSteps - 1; i++)
        {
            f.Driver.Frames(1);
            Assert.Equal(track[39].Position, figure.Transform.Position);
            float now = figure.Renderers[0].Alpha;
            Assert.True(now < alpha && now > 0f, $"alpha {now} after {alpha}");
            alpha = now;
        }
        f.Driver.Frames(1);
        Assert.False(figure.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a visit on a copy of the progress, or a replay: the ghost shows, nothing is kept
    public void A_run_that_beats_the_stored_one_is_written_only_when_runs_are_kept(bool keep)
    {
        using var f = Fixture();
        var run = GhostRun.Instance!;
        run.KeepRuns = keep;
        var stored = Track(600, won: false);
        Store(run, stored.Write());
        LoadAndRead(f, run);
        f.Game.StartGame = true;
        f.Driver.Frames(120);
        Assert.Same(run.Shown, run.Best);
        f.Game.SetWin(true);
        f.Driver.Frames(2);
        Settle(run.Writing);
        // the won run is the best now, in this session whatever the disk holds
        Assert.True(run.Best!.Won);
        Assert.Equal(120, run.Best.Steps);
        var onDisk = GhostFiles.Load(FileOf(run), Level, out _)!;
        Assert.Equal(keep ? (true, 120) : (false, 600), (onDisk.Won, onDisk.Steps));
    }

    // The run that beats the level's best ends in a frame that allocates nothing (the track is made and written when the
    // next level loads, or when someone asks for it); the finish card shows meanwhile.
    [Fact]
    public void The_frames_that_end_a_new_best_allocate_nothing_and_it_is_kept_when_the_level_loads()
    {
        long least = RageRunner.Engine.Allocations.LeastOf(3, () =>
        {
            using var f = Fixture();
            var run = GhostRun.Instance!;
            Store(run, Track(600, won: false).Write());
            LoadAndRead(f, run);
            f.Game.StartGame = true;
            f.Driver.Frames(120);
            f.Game.SetWin(true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Driver.Frames(30);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            // leaving the run (the next level loads) keeps it on the disk
            f.Game.StartGame = false;
            Assert.True(f.Driver.Until(() => GhostFiles.Load(FileOf(run), Level, out _) is { Won: true, Steps: 120 }, 600),
                "the new best was not written once the run was left");
            return used;
        });
        Assert.Equal(0, least);
    }

    [Fact]
    public void A_disk_that_refuses_the_ghost_is_logged_and_the_game_goes_on()
    {
        using var f = Fixture();
        var run = GhostRun.Instance!;
        // a file where the folder should be: the folder cannot be made
        string blocker = Path.Combine(Path.GetTempPath(), "rr-ghost-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "not a folder");
        try
        {
            run.Folder = Path.Combine(blocker, GhostFiles.FolderName);
            LoadAndRead(f, run);
            using var log = new LogCapture();
            f.Game.StartGame = true;
            f.Driver.Frames(60);
            f.Game.SetWin(true);
            f.Driver.Frames(2);
            Settle(run.Writing);
            Assert.Single(log.Warnings);
            Assert.Contains("could not be written", log.Warnings[0]);
            // the run still races the next one in this session
            Assert.Equal(60, run.Best!.Steps);
            f.EndBeat();
            f.Driver.Frames(10);
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
