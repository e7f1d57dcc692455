/*
 * Times the desktop host's frames against a bare replay of the same mesh draws and turns the
 * outcome into an exit code. Run reads the arguments, may build a temporary level folder, and
 * opens one hosted game that all later steps share. Survey goes first, because its run lengths
 * space out the measured moments and its mid-run draw counts pick the densest level. Measure then
 * plays a chosen level again, fills a Moment with timings at several points, and hands the list to
 * Report, which prints the tables and gives the verdict. Levels are played one after another in
 * the same world, so a run has to be left before the next load.
 */
using System.Diagnostics;
using System.Globalization;
using RageRunner.Bench.Headless;
using RageRunner.Desktop;
using RageRunner.Engine;
using RageRunner.Game;
using static RageRunner.Bench.BenchStats;

namespace RageRunner.Bench.Level;

/// <summary>
/// The real desktop host running the real game on its densest level, against a bare Raylib loop replaying the same
/// draws, measured in alternating blocks within one process at several moments of a run. Run under a display:
/// xvfb-run -a dotnet run -c Release --project bench/RageRunner.Bench -- render-level [N] [FOLDER]
/// </summary>
internal static class LevelRenderBench
{
    private const int Width = 540, Height = 960;
    /// <summary>
    /// Both are frame counts at 60 frames per second of game time: a sample every 120 frames is one
    /// per 2 s, and the cap of 36000 frames ends a run that has not finished after 10 minutes.
    /// </summary>
    private const int SurveyEvery = 120, SurveyCap = 60 * 600;
    /// <summary>
    /// Warm frames pass before the first moment. With 15 rounds of 8-frame blocks, a moment times
    /// 120 frames of each kind, and the gap between moments never falls below MinGap.
    /// </summary>
    private const int Warm = 120, Rounds = 15, Block = 8, MinGap = 30;
    /// <summary>
    /// Not a constant, because --moments= overwrites it in Run before Measure uses it for both the
    /// gap and the loop.
    /// </summary>
    private static int Moments = 8;
    /// <summary>
    /// Upper limit for the median of host full-frame time divided by bare-loop time: 0.8 asks that
    /// the host's whole frame take at most four fifths of the bare replay's time.
    /// </summary>
    private const double Target = 0.8;

    /// <summary>
    /// What one point of a run yields: counters from the captured frame and measurements added
    /// block by block. The lists hold milliseconds per frame, one entry per block, while MinBytes
    /// is the total of the leanest whole block and has to be divided by Block to compare with the
    /// other figures. Bytes and Frames grow in the full-frame blocks alone. Culled receives the
    /// scene's VisitedCount, so it tells renderers visited, not renderers rejected.
    /// </summary>
    private sealed class Moment
    {
        public double Seconds;
        public int Drawn, Culled, Renderers, Ui, Meshes, Rects, Texts, TextDraws, Calls, Hidden, Coarse;
        public PictureDiff.Result Picture;
        public readonly List<double> Frame = new(), Render = new(), Bare = new(), Tick = new(), Walk = new();
        public long MinBytes = long.MaxValue, Bytes, Frames, RenderBytes, TickBytes;
    }

    /// <summary>
    /// Returns 0 when every measured level meets the time target with matching pictures, and 1
    /// otherwise.
    /// </summary>
    public static int Run(string[] args)
    {
        // Zero stands for "not chosen" in both: level 0 leaves the pick to the survey, and factor
        // 0 switches the long course off.
        int level = 0, factor = 8;
        string? folder = null;
        foreach (var a in args)
        {
            // The 10 skips the length of "--moments=", as the 9 below skips "--scaled=".
            // NumberStyles.None accepts bare digits, so signs and spaces do not parse.
            if (a.StartsWith("--moments=", StringComparison.Ordinal) && int.TryParse(a.AsSpan(10), NumberStyles.None, CultureInfo.InvariantCulture, out int mc) && mc >= 1) { Moments = mc; continue; }
            if (a.StartsWith("--scaled=", StringComparison.Ordinal) && int.TryParse(a.AsSpan(9), NumberStyles.None, CultureInfo.InvariantCulture, out int sf) && sf >= 2 && sf <= 8) { factor = sf; continue; }
            if (a == "--no-scaled") { factor = 0; continue; }
            // The first number from 1 to levelNum picks the level. Whatever no test above or here
            // accepts becomes the picture folder, and the last such argument wins.
            if (level == 0 && int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= LevelManager.levelNum) level = n;
            else folder = a;
        }
        if (folder != null) Directory.CreateDirectory(folder);
        Log.InfoEnabled = false;

        // The long course takes the place of its source level in a copy of the level folder, so one window and one
        // run measure the shipped level and the long course side by side.
        string? levels = factor > 0 ? ScaledFolder(factor) : null;
        // The game is declared inside the try, so it is disposed before the finally block deletes
        // the level folder it was given.
        try
        {
            using var game = new HostedGame(Width, Height, levels);
            // Zero means there is no long course; real level ids start at 1.
            int scaledId = factor > 0 ? ScaledCourse.DefaultSource : 0;
            var lengths = Survey(game, level, scaledId, factor);
            if (level == 0)
            {
                // The search starts from a shipped level, so it steps to 2 when level 1 is the one
                // replaced by the long course. The strict comparison keeps the earlier id on a
                // tie, and a level without samples carries -1 and cannot win.
                level = scaledId == 1 ? 2 : 1;
                for (int id = 1; id <= LevelManager.levelNum; id++)
                    if (id != scaledId && lengths[id].Drawn > lengths[level].Drawn) level = id;
                Console.WriteLine($"densest shipped: level {level} ({lengths[level].Drawn} objects drawn mid-run)");
                Console.WriteLine();
            }
            bool ok = Measure(game, level, lengths[level].Frames, folder, $"Level {level}");
            // The &= evaluates its right side even when the first result is false, so the long
            // course is still measured and reported after a miss.
            if (scaledId != 0 && level != scaledId)
                ok &= Measure(game, scaledId, lengths[scaledId].Frames, folder, $"Level {scaledId} made {factor}x as long");
            return ok ? 0 : 1;
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that clean-up does not replace
            // the result or an exception already on its way out.
            if (levels != null) try { Directory.Delete(levels, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The shipped level files, with the default source's course written <paramref name="factor"/> times as long.</summary>
    private static string ScaledFolder(int factor)
    {
        // The random part of the name keeps runs going on at the same time out of each other's
        // folder.
        var dir = Path.Combine(Path.GetTempPath(), "rr-render-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(LevelReader.ContentFolder, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        // Has to come after the copies: WriteAllText replaces an existing file, whereas File.Copy
        // without its overwrite flag throws when the name is already taken.
        File.WriteAllText(Path.Combine(dir, LevelReader.FileNameFor(ScaledCourse.DefaultSource)), ScaledCourse.Write(ScaledCourse.DefaultSource, factor));
        return dir;
    }

    /// <summary>
    /// Plays one level and measures it at up to Moments points, returning Report's verdict, or
    /// false when the run ended before the first point. The runFrames value must come from Survey
    /// for the same level, since it sets how far apart the points lie.
    /// </summary>
    private static bool Measure(HostedGame game, int level, int runFrames, string? folder, string title)
    {
        var host = game.Host;
        // Moments spread over the run the survey saw; each moves the run on by its full-frame and world-step blocks.
        int gap = Math.Max(MinGap, (runFrames - Warm - 60) / Moments - 2 * Rounds * Block);

        game.Load(level);
        game.StartRun(level);
        // Taken before the warm-up, so the run seconds in the report include those frames.
        double start = host.World.Time.UnscaledTime;
        game.HostFrames(Warm);
        using var bare = new LevelBareLoop(host);
        var moments = new List<Moment>();
        var sw = new Stopwatch();
        for (int m = 0; m < Moments && !game.Manager.GameOver; m++)
        {
            // The first moment follows the warm-up directly. For a 6000-frame run and 8 moments
            // the gap is (6000 - 120 - 60) / 8 = 727, less 240 for the blocks, so 487 frames; for
            // 2000 frames the sum is negative and MinGap's 30 is used. The run can end within the
            // gap, hence the second test below.
            if (m > 0) game.HostFrames(gap);
            if (game.Manager.GameOver) break;
            // Capture renders a host frame while recording it, so the scene and UI counters read
            // next belong to the very draws the bare loop holds. Another render in between would
            // break that pairing.
            bare.Capture();
            var mo = new Moment
            {
                Seconds = host.World.Time.UnscaledTime - start, Drawn = host.Scene.DrawnCount, Culled = host.Scene.VisitedCount,
                Renderers = host.World.Renderers.Count, Ui = host.Ui.DrawnCount, Meshes = bare.MeshCount, Rects = bare.RectCount,
                Texts = bare.TextCount, TextDraws = bare.TextDraws, Calls = host.Scene.OpaqueDrawCalls, Hidden = host.Scene.OccludedCount, Coarse = host.Scene.CoarseCount,
            };
            // Ten untimed passes of both sides, so first-use costs at this moment stay out of the
            // blocks.
            for (int i = 0; i < 10; i++) { host.Render(); bare.Frame(); }
            // Has to precede the timed blocks: they move the world on, and the replay would then
            // show an older moment than the host.
            mo.Picture = ComparePictures(host, bare, folder, $"level{level}-m{m + 1}");
            if (folder != null)
            {
                host.Target.SavePng(Path.Combine(folder, $"level{level}-m{m + 1}-host.png"));
                bare.Save(Path.Combine(folder, $"level{level}-m{m + 1}-bare.png"));
            }
            for (int r = 0; r < Rounds; r++)
            {
                for (int k = 0; k < 5; k++)
                {
                    // Rotates which kind goes first: round 0 runs 0, 1, 2, 3, 4 and round 1 runs
                    // 1, 2, 3, 4, 0. Over 15 rounds a kind takes each position three times, so a
                    // slow drift of the machine does not favour one of them.
                    switch ((r + k) % 5)
                    {
                        case 4:
                            // The host's whole frame drawn as before the grid and instancing: every renderer walked
                            // and tested, one draw per object.
                            game.ScriptAhead(Block);
                            // Switched outside the stopwatch and set back after the block, since
                            // the other kinds and later renders share this scene and must run with
                            // the index on.
                            host.Scene.Indexed = false;
                            sw.Restart();
                            for (int i = 0; i < Block; i++) host.Frame();
                            mo.Walk.Add(sw.Elapsed.TotalMilliseconds / Block);
                            host.Scene.Indexed = true;
                            break;
                        case 0:
                            // The input script for the block is prepared before the byte count and
                            // the stopwatch start, so its cost is not charged to the host.
                            game.ScriptAhead(Block);
                            long a0 = GC.GetAllocatedBytesForCurrentThread();
                            sw.Restart();
                            for (int i = 0; i < Block; i++) host.Frame();
                            // Read before the result lists are touched, because a growing list
                            // would allocate on this same thread and be counted as the host's.
                            long used = GC.GetAllocatedBytesForCurrentThread() - a0;
                            mo.Frame.Add(sw.Elapsed.TotalMilliseconds / Block);
                            mo.MinBytes = Math.Min(mo.MinBytes, used);
                            mo.Bytes += used;
                            mo.Frames += Block;
                            break;
                        case 1:
                            long r0 = GC.GetAllocatedBytesForCurrentThread();
                            sw.Restart();
                            // Draws the same moment eight times; the world is not stepped here.
                            for (int i = 0; i < Block; i++) host.Render();
                            mo.RenderBytes += GC.GetAllocatedBytesForCurrentThread() - r0;
                            mo.Render.Add(sw.Elapsed.TotalMilliseconds / Block);
                            break;
                        case 2:
                            // The world steps alone (the finger held where the script left it): the frame's share
                            // that is not drawing.
                            long t0 = GC.GetAllocatedBytesForCurrentThread();
                            sw.Restart();
                            for (int i = 0; i < Block; i++) host.World.Tick(HostedGame.Step);
                            mo.TickBytes += GC.GetAllocatedBytesForCurrentThread() - t0;
                            mo.Tick.Add(sw.Elapsed.TotalMilliseconds / Block);
                            break;
                        default:
                            // The world has moved on during the host's blocks: replay where it is now.
                            bare.Capture();
                            // Starts after the capture, which itself contains a full host render
                            // and would swamp the replay's time.
                            sw.Restart();
                            for (int i = 0; i < Block; i++) bare.Frame();
                            mo.Bare.Add(sw.Elapsed.TotalMilliseconds / Block);
                            break;
                    }
                }
            }
            moments.Add(mo);
        }
        if (moments.Count == 0) { Console.WriteLine($"level {level}: the run ended before the first moment"); return false; }
        // Built before the loop below drives the run to its finish, so the text tells how things
        // stood when measuring stopped.
        string runEnd = $"after the last moment, {host.World.Time.UnscaledTime - start:0.0} s into the run: {(game.Manager.GameOver ? End(game) : "still going")}";
        bool ok = Report(level, title, moments, folder, runEnd);
        // to the finish without drawing, and back to the main screen for what comes next
        var steering = new ScriptedSteering(level);
        // A fresh steering script counted from frame 0, with the survey's cap as the bound in case
        // the run does not end.
        for (int f = 0; !game.Manager.GameOver && f < SurveyCap; f++) game.SteeredTick(steering, f);
        if (game.Manager.GameOver) game.LeaveRun();
        return ok;
    }

    /// <summary>
    /// Every level once (or only <paramref name="only"/>), run headless in the host's world with the host rendering
    /// every 2 s of game time: its run length and the draws at mid-run, by level id.
    /// </summary>
    private static (int Frames, int Drawn)[] Survey(HostedGame game, int only, int scaledId, int factor)
    {
        var host = game.Host;
        // Indexed by level id, so slot 0 is unused. Skipped levels keep (0, 0).
        var result = new (int Frames, int Drawn)[LevelManager.levelNum + 1];
        Console.WriteLine("## Levels surveyed (one steered, invincible run each; the host renders every 2 s of game time)");
        if (scaledId != 0) Console.WriteLine($"Level {scaledId} here is its course made {factor}x as long.");
        Console.WriteLine();
        Console.WriteLine("| level | run s | end | renderers | drawn mid-run | renderers visited mid-run | UI items mid-run | drawn peak |");
        Console.WriteLine("|---:|---:|---|---:|---:|---:|---:|---:|");
        var samples = new List<(int Frame, int Drawn, int Culled, int Renderers, int Ui)>();
        for (int id = 1; id <= LevelManager.levelNum; id++)
        {
            // When one level is asked for, the long course is surveyed as well, because its run
            // length is needed to measure it.
            if (only != 0 && id != only && id != scaledId) continue;
            game.Load(id);
            game.StartRun(id);
            var steering = new ScriptedSteering(id);
            samples.Clear();
            int frame = 0;
            while (!game.Manager.GameOver && frame < SurveyCap)
            {
                game.SteeredTick(steering, frame);
                frame++;
                if (frame % SurveyEvery != 0) continue;
                // The counts sampled next are those of this render; the ticks in between draw
                // nothing.
                host.Render();
                samples.Add((frame, host.Scene.DrawnCount, host.Scene.VisitedCount, host.World.Renderers.Count, host.Ui.DrawnCount));
            }
            // End reads the run's own flags, so it is called before the run is left.
            string end = End(game);
            game.LeaveRun();
            // Stored before the sample check, so a run shorter than 120 frames still reports its
            // length, with -1 as its draw count.
            result[id] = (frame, -1);
            if (samples.Count == 0) { Console.WriteLine($"| {id} | {frame / 60.0:0.0} | {end} | | | | | |"); continue; }
            var mid = samples[0];
            int peak = 0;
            foreach (var s in samples)
            {
                // Keeps the sample nearest to half of the run. For 1000 frames the middle is 500,
                // and frame 480 beats 600. On a tie the earlier one stays: with 840 frames, 360
                // and 480 are both 60 away from 420, and 360 is kept.
                if (Math.Abs(s.Frame - frame / 2) < Math.Abs(mid.Frame - frame / 2)) mid = s;
                peak = Math.Max(peak, s.Drawn);
            }
            Console.WriteLine($"| {id} | {frame / 60.0:0.0} | {end} | {mid.Renderers} | {mid.Drawn} | {mid.Culled} | {mid.Ui} | {peak} |");
            result[id] = (frame, mid.Drawn);
        }
        Console.WriteLine();
        return result;
    }

    /// <summary>
    /// Prints the table and the summary, and returns whether the level passed. Needs at least one
    /// moment, which Measure makes sure of before calling.
    /// </summary>
    private static bool Report(int level, string title, List<Moment> moments, string? folder, string runEnd)
    {
        Console.WriteLine($"## {title} in the desktop host, {Width}x{Height} px, against a bare Raylib loop");
        Console.WriteLine();
        Console.WriteLine($"At each moment of one steered, invincible run: {Rounds} rounds of {Block}-frame blocks of each kind (host full frame, host render only, world tick alone, bare loop,");
        Console.WriteLine("host full frame drawn as before: every renderer walked, one draw per object), the order rotated per round,");
        Console.WriteLine("the bare loop's copy taken again before each of its blocks; short blocks, so all four follow the same stretch of the run (the full frames and");
        Console.WriteLine("world steps move it on). ms/frame is the best block of each kind (the machine is shared: the quickest window is the least disturbed).");
        Console.WriteLine();
        Console.WriteLine("| moment | run s | drawn | renderers visited | renderers | UI items | bare: meshes, rects, texts (draws) | host opaque calls (objects hidden, drawn coarse) | bare ms | host render ms | ratio | host frame ms | ratio | before: frame ms | ratio | world tick ms | host B/frame | pictures: px apart (max channel) |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|");
        var renderRatios = new List<double>();
        var frameRatios = new List<double>();
        var bares = new List<double>();
        var renders = new List<double>();
        var frames = new List<double>();
        var ticks = new List<double>();
        var walks = new List<double>();
        long minBytes = long.MaxValue, bytes = 0, counted = 0, renderBytes = 0, tickBytes = 0;
        bool picturesSame = true;
        int apart = 0;
        for (int i = 0; i < moments.Count; i++)
        {
            var m = moments[i];
            // The quickest block of each kind stands for the moment, and the ratios divide by the
            // bare loop's, so a value under 1 means the host was faster.
            double b = Best(m.Bare), r = Best(m.Render), f = Best(m.Frame);
            bares.Add(b); renders.Add(r); frames.Add(f); ticks.Add(Best(m.Tick));
            // Unlike the lists of milliseconds, walks holds ratios, which is why the summary
            // prints it without a time.
            renderRatios.Add(r / b); frameRatios.Add(f / b); walks.Add(Best(m.Walk) / b);
            minBytes = Math.Min(minBytes, m.MinBytes);
            bytes += m.Bytes; counted += m.Frames; renderBytes += m.RenderBytes; tickBytes += m.TickBytes;
            var pic = m.Picture;
            if (!pic.Same) { picturesSame = false; apart++; }
            Console.WriteLine($"| {i + 1} | {m.Seconds:0.0} | {m.Drawn} | {m.Culled} | {m.Renderers} | {m.Ui} | {m.Meshes}, {m.Rects}, {m.Texts} ({m.TextDraws}) | {m.Calls} ({m.Hidden}, {m.Coarse}) | {b:0.000} | {r:0.000} | {r / b:0.00} | {f:0.000} | {f / b:0.00} | {Best(m.Walk):0.000} | {Best(m.Walk) / b:0.00} | {Best(m.Tick):0.000} | {m.Bytes / (double)m.Frames:0.0} | {pic.Differing} ({pic.MaxChannel}){(pic.Same ? "" : " DIFFERENT")} |");
        }
        // The median of the moments' own ratios, not the ratio of the medians printed beside it,
        // so the two can differ slightly.
        double rr = Median(renderRatios), fr = Median(frameRatios);
        Console.WriteLine();
        Console.WriteLine($"bare Raylib loop     {Median(bares),8:0.000} ms/frame (median of moments)");
        Console.WriteLine($"host render only     {Median(renders),8:0.000} ms/frame   ratio {rr:0.00} (median of the moments' ratios)");
        Console.WriteLine($"host full frame      {Median(frames),8:0.000} ms/frame   ratio {fr:0.00}  (input, world tick, audio, render)   target <= {Target:0.0} {(fr <= Target ? "ok" : "MISSED")}");
        Console.WriteLine($"host frame as before          ratio {Median(walks):0.00}  (every renderer walked, one draw per object)");
        Console.WriteLine($"world tick alone     {Median(ticks),8:0.000} ms/frame   (the game's step without drawing, part of the full frame)");
        Console.WriteLine($"pictures             host and bare loop {(picturesSame ? "the same at every moment" : $"DIFFERENT at {apart} of {moments.Count} moments")} (a pixel is apart when a channel differs by more than {PictureDiff.Tolerance}; the same when at most {PictureDiff.MaxShare:0.00%} are)");
        // Render and tick bytes are divided by the count of full frames. That works because every
        // round runs one block of the same length of each kind, so the frame counts are equal.
        Console.WriteLine($"host allocations     {bytes / (double)Math.Max(1, counted):0.0} bytes/frame over {counted} full frames (lowest block: {minBytes / (double)Block:0.0}); its render alone {renderBytes / (double)Math.Max(1, counted):0.0}, the world step alone {tickBytes / (double)Math.Max(1, counted):0.0}");
        Console.WriteLine();
        Console.WriteLine("The bare loop replays the mesh draws the host's scene renderer issued at the moment (after its culling, transparent");
        Console.WriteLine("ones sorted): same meshes, matrices, colours, textures and emissions, the host's shader, camera, clip planes and fog,");
        Console.WriteLine("the sky gradient, into an offscreen picture of the same size shown in the same window (no MSAA on either, no frame");
        Console.WriteLine("limiter, no vsync). Its UI is one rect per image (rounded when the image is, plus the drop-shadow layers) and one");
        Console.WriteLine("string per text (plus the outline copies and the bold pass), 3D labels likewise. It does not walk objects, cull,");
        Console.WriteLine("sort, lay out or wrap text, draw icons, fills or scissored parts, read input, step the world or update audio.");
        Console.WriteLine("Input in the host's frames comes from its input script (the steering) instead of the mouse.");
        Console.WriteLine(runEnd);
        if (folder != null) Console.WriteLine($"pictures: {Path.GetFullPath(folder)}/level{level}-mK-host.png and -bare.png (K = moment)");
        // The verdict rests on the full-frame ratio and the pictures alone. One differing moment
        // is enough to fail, while the render-only ratio, the older drawing path and the
        // allocations are printed for information.
        return fr <= Target && picturesSame;
    }

    /// <summary>
    /// The host's scene and the bare loop's replay of it, meshes alone (the bare loop's UI and labels are stand-ins,
    /// not the host's picture), drawn at the same moment and compared pixel by pixel.
    /// </summary>
    private static PictureDiff.Result ComparePictures(DesktopHost host, LevelBareLoop bare, string? folder, string name)
    {
        var target = host.Target;
        // SceneOnly replays no 3D labels, so the host must leave them out too or their pixels
        // would count as differences. The finally block turns them on again for the timed frames.
        host.Scene.DrawLabels = false;
        try
        {
            Raylib_cs.Raylib.BeginTextureMode(target.Texture);
            Raylib_cs.Raylib.ClearBackground(SceneRenderer.Horizon);
            host.Scene.Draw(host.World, target.Width, target.Height);
            Raylib_cs.Raylib.EndTextureMode();
        }
        finally { host.Scene.DrawLabels = true; }
        // Uses the camera and draw list of the latest Capture, so the world must not have been
        // stepped since.
        bare.SceneOnly();
        var result = PictureDiff.Compare(target.Texture, bare.Picture);
        if (folder != null)
        {
            target.SavePng(Path.Combine(folder, $"{name}-host-scene.png"));
            bare.Save(Path.Combine(folder, $"{name}-bare-scene.png"));
        }
        return result;
    }

    /// <summary>
    /// Min throws on an empty list of doubles, so a kind without blocks gives NaN instead.
    /// </summary>
    private static double Best(List<double> blocks) => blocks.Count == 0 ? double.NaN : blocks.Min();

    /// <summary>
    /// GameOver is tested first, because isFail is taken to tell lost from won only once the run
    /// has ended.
    /// </summary>
    private static string End(HostedGame game) => !game.Manager.GameOver ? "going" : game.Manager.isFail ? "failed" : "won";
}
