/*
 * Stress-tests the level reader and loader with mutated level texts, all fed to one running
 * headless game. Bench parses arguments and calls Run, which copies the shipped levels to a
 * temporary folder and, for each case, has Mutate alter one clean text and RunCase read, load and
 * play it. The game, its world and the Report are shared by the cases, so a case must release
 * input, let an ended run finish and have its file restored before the next begins. One seeded
 * Random drives the choices, so the order of draws is part of what a seed reproduces.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using RageRunner.Bench.Headless;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Bench.Level;

/// <summary>
/// Level files changed the way a modder's hand or a fault could change them: plain damage, sizes and counts at,
/// past and far past their caps, long texts, run-ending objects at the runner's start, extreme path normals and sizes.
/// Each case is read; a refusal must be located faults of one short line each, and an accepted level is loaded in a
/// running game and run for a while: its load must end, memory must stay in bounds and the runner's position finite.
/// </summary>
public sealed class LevelFuzz
{
    /// <summary>
    /// Run draws from all of these when given no list. A new kind needs its own case in Mutate's
    /// switch, or its texts come back merely re-serialized. Reordering the values changes what a
    /// seed produces.
    /// </summary>
    public enum Kind { Damage, Size, Count, LongText, AtStart, Normal }

    /// <summary>Longest fault line accepted (the longest real ones list the known kinds).</summary>
    public const int MaxFaultLength = 480;

    /// <summary>In the bench, a case slower than this (read, load and run) counts as a hang; the suite counts frames only.</summary>
    public const double HangSeconds = 20;

    /// <summary>Managed memory after a case beyond which it counts as a blow-up.</summary>
    public const long BlowUpBytes = 1024L * 1024 * 1024;

    /// <summary>
    /// Matched by exact, case-sensitive property name at any depth of the file, so one entry can
    /// hit panels, points or the level's root alike.
    /// </summary>
    private static readonly string[] SizeFields =
    {
        "width", "length", "height", "size", "radius", "hover", "triggerDistance", "towerOffset", "num", "number", "impactForce",
        "levelLength", "playerSpeed", "Dis", "angle", "offset", "turn", "distance", "x", "z", "bossDistance",
    };

    /// <summary>
    /// Neighbours such as 100 and 101 or 10 and 11 try both sides of a boundary. 3.4e38 is just
    /// under the largest float: it is still finite when read, but doubling or squaring it overflows
    /// to infinity.
    /// </summary>
    private static readonly double[] Extremes = { 3.4e38, -3.4e38, 1e30, -1e30, 1e9, 1e6, 999_999, 20000, 10001, 10000, 101, 100, 21, 20, 11, 10, 1e-30, 0, -1 };
    /// <summary>
    /// Numeric fields that stand for a count, unlike the lists below, whose real entries are
    /// multiplied.
    /// </summary>
    private static readonly (string Field, int Cap)[] CountFields = { ("boards", LevelLimits.MaxBoards), ("pieces", LevelLimits.MaxPieces) };
    private static readonly (string List, int Cap)[] Lists =
    {
        ("panels", LevelLimits.MaxPanes), ("fullGlasses", LevelLimits.MaxPanes), ("crackedGlasses", LevelLimits.MaxPanes), ("decks", LevelLimits.MaxDecks),
        ("members", LevelLimits.MaxMembers), ("laserParent", LevelLimits.MaxPosts), ("points", LevelLimits.MaxPathPoints), ("objects", LevelLimits.MaxObjects),
        ("connections", LevelLimits.MaxConnections),
    };
    /// <summary>
    /// Kinds AtStart puts near the start; it gives PoliceCar and Tank an index as well when it adds
    /// one.
    /// </summary>
    private static readonly string[] RunEnders = { "LevelEnd", "KILL", "ParkedCar", "PoliceCar", "Tank" };
    /// <summary>
    /// Each entry is JSON source parsed afresh on use, so it must be valid by itself. "null" parses
    /// to a null reference, which Set stores as a JSON null.
    /// </summary>
    private static readonly string[] Replacements =
    {
        "null", "0", "-1", "1e30", "-1e30", "0.5", "\"\"", "\"x\"", "true", "[]", "{}", "[1, 2, 3]", "[0,0]", "\"main\"", "{\"path\":\"main\",\"distance\":5}",
    };

    public sealed class Report
    {
        /// <summary>
        /// Cases is the sum of Refused, Loaded and the cases where the reader threw. BadFaults
        /// counts faults, not cases, so one refused file can add several.
        /// </summary>
        public int Cases, Refused, Loaded, Hangs, BlowUps, NaNPositions, BadFaults, Errors, EndedAtStart;
        /// <summary>
        /// Sampled after each case without forcing a collection, so it includes garbage and may
        /// pass BlowUpBytes without a blow-up being counted.
        /// </summary>
        public long PeakManagedBytes;
        public double SlowestSeconds;
        public string SlowestCase = "";
        public readonly Dictionary<Kind, (int Refused, int Loaded)> ByKind = new();
        /// <summary>
        /// Run compares this list's length before and after a case to decide whether to keep its
        /// file, so a new check must add a line here as well as raise its counter.
        /// </summary>
        public readonly List<string> Problems = new();

        /// <summary>
        /// Refusals are an expected outcome and do not count against it, nor does a slow case that
        /// stays within the hang limit.
        /// </summary>
        public bool Clean => Hangs == 0 && BlowUps == 0 && NaNPositions == 0 && BadFaults == 0 && Errors == 0 && EndedAtStart == 0;

        public override string ToString() =>
            $"{Cases} cases: {Refused} refused, {Loaded} loaded and run; {Hangs} hangs, {BlowUps} memory blow-ups, {NaNPositions} NaN positions, "
            + $"{BadFaults} faults not located or longer than a line, {EndedAtStart} runs ended at the start, {Errors} errors; slowest case {SlowestSeconds:0.00} s ({SlowestCase}), most managed memory {PeakManagedBytes / (1024 * 1024)} MB";
    }

    /// <summary>Runs <paramref name="cases"/> cases over the shipped levels in one headless game; <paramref name="frames"/> frames of play per loaded level.</summary>
    /// <param name="keep">Folder where the files of cases that went wrong are written; none when null.</param>
    /// <param name="hangSeconds">Wall time beyond which a case counts as a hang; infinite (the suite's) to judge by frames alone (a load must end within 600).</param>
    public static Report Run(int cases, int seed, int frames = 90, Action<string>? progress = null, IReadOnlyList<Kind>? kinds = null, string? keep = null,
        double hangSeconds = double.PositiveInfinity)
    {
        // A list passed in must not be empty: Next(0) returns 0 and indexing would throw at the
        // first case.
        var pickFrom = kinds ?? Enum.GetValues<Kind>();
        var report = new Report();
        // Only Run and the mutations draw from it, never the game, so case n has the same text
        // whatever the number of frames or the outcome of earlier cases.
        var random = new Random(seed);
        // The Guid gives each run its own folder, so runs at the same time do not overwrite each
        // other's levels.
        string folder = Path.Combine(Path.GetTempPath(), "rr-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Clean texts by level id, from 1 to levelNum inclusive. Mutations start from these, so
        // damage does not pile up from case to case.
        var originals = new Dictionary<int, string>();
        for (int id = 1; id <= LevelManager.levelNum; id++)
        {
            originals[id] = File.ReadAllText(Path.Combine(LevelReader.ContentFolder, LevelReader.FileNameFor(id)));
            File.WriteAllText(Path.Combine(folder, LevelReader.FileNameFor(id)), originals[id]);
        }
        // The setting is static, so it is remembered here and put back in the finally block for
        // whatever runs next in the process.
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            // Declared inside the try so that the game is disposed before the finally block
            // deletes the folder it was given.
            using var game = new HeadlessGame(levelFolder: folder);
            game.World.ThrowOnError = false; // a broken level must show as a counted error, not end the fuzz
            if (!game.UntilMenuReady(1200)) throw new InvalidOperationException("the menu never came up");
            for (int c = 0; c < cases; c++)
            {
                int id = 1 + random.Next(LevelManager.levelNum);
                var kind = pickFrom[random.Next(pickFrom.Count)];
                string text = Mutate(originals[id], kind, random);
                string what = $"case {c} ({kind}) of Level{id}";
                // Started after Mutate, so the time to build a huge text is not charged to the
                // reader or the game.
                var sw = Stopwatch.StartNew();
                int problems = report.Problems.Count;
                RunCase(game, folder, id, text, what, frames, kind, report);
                double seconds = sw.Elapsed.TotalSeconds;
                if (seconds > report.SlowestSeconds) { report.SlowestSeconds = seconds; report.SlowestCase = what; }
                // Never true with the default limit of infinity; a load that does not end is then
                // caught only by RunCase's frame limit.
                if (seconds > hangSeconds) { report.Hangs++; report.Problems.Add($"{what}: took {seconds:0.0} s"); }
                long managed = GC.GetTotalMemory(false);
                report.PeakManagedBytes = Math.Max(report.PeakManagedBytes, managed);
                // The first reading may be mostly garbage. Only above the limit is a full
                // collection paid for, and the second reading, of what is still held, decides.
                if (managed > BlowUpBytes)
                {
                    GC.Collect();
                    managed = GC.GetTotalMemory(true);
                    if (managed > BlowUpBytes) { report.BlowUps++; report.Problems.Add($"{what}: {managed / (1024 * 1024)} MB held after the case"); }
                }
                // Cases over 2 seconds are kept too, even without a problem, so that slow files
                // can be studied.
                if ((report.Problems.Count > problems || seconds > 2) && keep != null)
                {
                    // the file of a case that went wrong, to read it again by hand
                    Directory.CreateDirectory(keep);
                    File.WriteAllText(Path.Combine(keep, $"case{c}-Level{id}.json"), text);
                }
                // Puts the clean level back, since an accepted case has overwritten it in the
                // folder the game was given.
                File.WriteAllText(Path.Combine(folder, LevelReader.FileNameFor(id)), originals[id]);
                report.Cases++;
                if (progress != null && (c + 1) % 250 == 0) progress($"{c + 1} cases: {report}");
            }
            // Read once after the last case, so these errors carry no case name and cause no file
            // to be kept.
            if (game.World.ErrorCount > 0) { report.Errors += game.World.ErrorCount; report.Problems.Add($"{game.World.ErrorCount} errors in the world's behaviours"); }
        }
        finally
        {
            Log.ConsoleEnabled = console;
            // A folder that cannot be removed because of an IOException is left behind, so that it
            // does not replace the result or an earlier exception.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        return report;
    }

    /// <summary>
    /// Goes through the stages in order: read, load, check placement, wait on the main screen,
    /// play. The first stage that fails records its problem and ends the case.
    /// </summary>
    private static void RunCase(HeadlessGame game, string folder, int id, string text, string what, int frames, Kind kind, Report report)
    {
        string file = LevelReader.FileNameFor(id);
        LevelReadResult read;
        // Bad input must come back as faults in the result, so an exception of whatever type
        // counts as an error, not as a refusal.
        try { read = LevelReader.Read(file, text); }
        catch (Exception e)
        {
            report.Errors++;
            report.Problems.Add($"{what}: the reader threw {e.GetType().Name}: {e.Message}");
            return;
        }
        // On the first case of a kind the lookup fails and leaves counts at (0, 0), which the
        // additions below rely on.
        report.ByKind.TryGetValue(kind, out var counts);
        if (!read.Ok)
        {
            report.Refused++;
            report.ByKind[kind] = (counts.Refused + 1, counts.Loaded);
            foreach (var f in read.Faults)
                if (!Sound(f, file)) { report.BadFaults++; report.Problems.Add($"{what}: {Short(f.ToString())}"); }
            return;
        }
        report.Loaded++;
        report.ByKind[kind] = (counts.Refused, counts.Loaded + 1);
        // The accepted text must be in the game's folder before Forget and RestartOn, so that the
        // load they lead to can find it.
        File.WriteAllText(Path.Combine(folder, file), text);
        game.Session.Levels.Forget();
        PlayerActions.RestartOn(game.Store, id);
        var levels = game.Levels;
        // A load error also ends the wait, so a failed load is told apart below from one that
        // never ended.
        if (!game.Driver.Until(() => levels.isLoadOver || levels.LoadError != null, 600))
        {
            report.Hangs++;
            report.Problems.Add($"{what}: the load never ended");
            return;
        }
        // The reader accepted this text, so a failure here means reader and loader disagree about
        // what is valid.
        if (levels.LoadError != null)
        {
            report.Errors++;
            report.Problems.Add($"{what}: read sound, yet the load failed: {Short(levels.LoadError)}");
            return;
        }
        // everything placed somewhere real, not only what the runner reaches in the frames it runs
        var placed = levels.CurLevel!.Transform;
        // Looks at the level's direct children and stops at the first bad one, so a case adds at
        // most one here.
        for (int i = 0; i < placed.ChildCount; i++)
            if (!Finite(placed.GetChild(i).Position))
            {
                report.NaNPositions++;
                report.Problems.Add($"{what}: {placed.GetChild(i).GameObject.Name} is placed at {placed.GetChild(i).Position}");
                return;
            }
        var player = GameManager.manager?.PlayerControll;
        game.Driver.Frames(10); // a moment on the main screen
        if (game.Manager.GameOver) { report.EndedAtStart++; report.Problems.Add($"{what}: the run ended on the main screen"); return; }
        // Taken after the idle frames and before the drag, as the point from which the run's
        // distance is measured. Without a player it stays at zero and the distance check below is
        // passed over.
        var start = player?.Transform.Position ?? default;
        game.PassTutorialSteps();
        game.StartByDrag();
        var steering = new ScriptedSteering(id);
        for (int f = 0; f < frames; f++)
        {
            if (game.Manager.GameOver)
            {
                // whatever ends a run must stand far enough on that the runner gets going first
                float gone = player != null ? System.Numerics.Vector3.Distance(start, player.Transform.Position) : float.MaxValue;
                // Straight-line distance with one unit of tolerance: ending half a unit short of
                // the clearance passes, ending one and a half units short is counted.
                if (gone < LevelLimits.MinStartClearance - 1f)
                {
                    report.EndedAtStart++;
                    report.Problems.Add($"{what}: the run ended {gone:0.0} units from the start");
                }
                break;
            }
            HeadlessGame.KeepGuideAway();
            steering.Step(game.World.Input, HeadlessGame.Step);
            game.World.Tick(HeadlessGame.Step);
            // Checked after each tick, and the loop stops at the first bad value, since later
            // frames would only repeat it.
            if (player != null && !Finite(player.Transform.Position))
            {
                report.NaNPositions++;
                report.Problems.Add($"{what}: the runner's position became {player.Transform.Position} at frame {f}");
                break;
            }
        }
        // The input belongs to the world shared by the cases, so a drag still held would carry
        // over into the next one.
        steering.Release(game.World.Input);
        // a run that ended plays out its ending before the next restart, as a player's would
        if (game.Manager.GameOver) game.Driver.Frames(180);
    }

    /// <summary>One line, short, naming the file, and placed: in the file (a field) or at a line and column.</summary>
    public static bool Sound(LevelFault f, string file)
    {
        string s = f.ToString();
        // Line breaks are refused because a fault may quote text from the file, and LongText
        // plants some there on purpose. The prefix must match exactly, as in "name.json: " for a
        // file called name.json.
        if (s.Length > MaxFaultLength || s.Contains('\n') || s.Contains('\r') || !s.StartsWith(file + ": ", StringComparison.Ordinal)) return false;
        // With no field named, only the wordings below pass. They are compared literally, so
        // rewording such a message in the reader makes it count as a bad fault here.
        if (f.Where.Length > 0) return true;
        // faults about the whole file
        return f.Message.StartsWith("not valid JSON at line ", StringComparison.Ordinal) || f.Message == "the file must hold one JSON object"
            || f.Message.StartsWith("the text is ", StringComparison.Ordinal) || f.Message.StartsWith("the file is ", StringComparison.Ordinal)
            || (f.Message.StartsWith("and ", StringComparison.Ordinal) && f.Message.EndsWith(" more faults", StringComparison.Ordinal));
    }

    /// <summary>
    /// Turns down both infinities as well as NaN, so the NaN counter covers overflowed positions
    /// too.
    /// </summary>
    private static bool Finite(System.Numerics.Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Keeps problem lines readable when a message quotes a huge text: 1000 characters become the
    /// first 300 followed by "… (1000 characters)".
    /// </summary>
    private static string Short(string s) => s.Length <= 300 ? s.Replace('\n', ' ') : s[..300].Replace('\n', ' ') + $"… ({s.Length} characters)";

    // ---- mutations ----

    public static string Mutate(string text, Kind kind, Random random)
    {
        // A quarter of the Damage cases break the raw text; the rest, like the other kinds, edit
        // the parsed tree and so stay valid JSON. The cut keeps 0 to Length - 1 characters, so at
        // least one is lost.
        if (kind == Kind.Damage && random.Next(4) == 0)
        {
            // cuts and byte flips: the JSON itself broken
            if (random.Next(2) == 0) return text[..random.Next(text.Length)];
            var chars = text.ToCharArray();
            // The bound is drawn again on each pass, which gives one to four flips, fewer being
            // likelier. Next(32, 127) yields printable ASCII, 32 to 126.
            for (int i = 0; i < 1 + random.Next(4); i++) chars[random.Next(chars.Length)] = (char)random.Next(32, 127);
            return new string(chars);
        }
        var root = JsonNode.Parse(text)!.AsObject();
        switch (kind)
        {
            case Kind.Damage: Damage(root, random); break;
            case Kind.Size: Size(root, random); break;
            case Kind.Count: Count(root, random); break;
            case Kind.LongText: LongText(root, random); break;
            case Kind.AtStart: AtStart(root, random); break;
            case Kind.Normal: Normal(root, random); break;
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Lists the tree parent first, root included, leaving out JSON nulls, which have no node.
    /// Being a separate list, it lets callers edit the tree while going through it, but it is out
    /// of date after an edit.
    /// </summary>
    private static List<JsonNode> Nodes(JsonNode root)
    {
        var list = new List<JsonNode>();
        void Walk(JsonNode n)
        {
            list.Add(n);
            if (n is JsonObject o) { foreach (var kv in o) if (kv.Value != null) Walk(kv.Value); }
            else if (n is JsonArray a) { foreach (var v in a) if (v != null) Walk(v); }
        }
        Walk(root);
        return list;
    }

    /// <summary>
    /// Replaces a node in its parent; the root has none and is left alone. The value must be a
    /// fresh node, since a JsonNode can have only one parent.
    /// </summary>
    private static void Set(JsonNode target, JsonNode? value)
    {
        if (target.Parent is JsonObject obj) obj[target.GetPropertyName()] = value;
        else if (target.Parent is JsonArray arr) arr[target.GetElementIndex()] = value;
    }

    private static void Damage(JsonObject root, Random random)
    {
        for (int k = 0; k < 1 + random.Next(3); k++)
        {
            // Listed again on each pass because the previous edit may have detached whole
            // branches.
            var nodes = Nodes(root);
            var target = nodes[random.Next(nodes.Count)];
            // The root cannot be replaced or removed, so drawing it uses up the pass without a
            // change.
            if (target.Parent == null) continue;
            if (random.Next(4) == 0)
            {
                if (target.Parent is JsonObject o) o.Remove(target.GetPropertyName());
                else if (target.Parent is JsonArray a) a.RemoveAt(target.GetElementIndex());
            }
            else Set(target, JsonNode.Parse(Replacements[random.Next(Replacements.Length)]));
        }
    }

    /// <summary>
    /// Finds holders at any depth, root included, and counts a field whose value is null as
    /// present.
    /// </summary>
    private static List<JsonObject> ObjectsWith(JsonObject root, string field)
    {
        var found = new List<JsonObject>();
        foreach (var n in Nodes(root))
            if (n is JsonObject o && o.ContainsKey(field)) found.Add(o);
        return found;
    }

    private static void Size(JsonObject root, Random random)
    {
        // Gives one or two edits: the second pass runs half of the time, and a third cannot, since
        // the bound is at most 2.
        for (int k = 0; k < 1 + random.Next(2); k++)
        {
            string field = SizeFields[random.Next(SizeFields.Length)];
            var holders = ObjectsWith(root, field);
            double value = Extremes[random.Next(Extremes.Length)];
            if (holders.Count == 0)
            {
                // the field is not written anywhere: give it to an object that has it by default
                var objects = (JsonArray)root["objects"]!;
                ((JsonObject)objects[random.Next(objects.Count)]!)[field] = value;
                continue;
            }
            holders[random.Next(holders.Count)][field] = value;
        }
    }

    private static void Count(JsonObject root, Random random)
    {
        // One case in four sets a count field, one in four copies an object, and the remaining
        // half grow a list.
        int pick = random.Next(4);
        if (pick == 0)
        {
            var (field, cap) = CountFields[random.Next(CountFields.Length)];
            var objects = (JsonArray)root["objects"]!;
            var holder = ObjectsWith(root, field) is { Count: > 0 } h ? h[random.Next(h.Count)] : null;
            if (holder == null)
            {
                // a ladder or bridge of our own, placed on the main path
                string main = root["mainPath"]!.GetValue<string>();
                holder = field == "pieces"
                    ? (JsonObject)JsonNode.Parse($"{{\"kind\":\"Ladder\",\"at\":{{\"path\":\"{main}\",\"distance\":30}},\"length\":6}}")!
                    : (JsonObject)JsonNode.Parse($"{{\"kind\":\"WoodBridge\",\"at\":{{\"path\":\"{main}\",\"distance\":30}},\"length\":10,\"decks\":[{{\"z\":0}}]}}")!;
                objects.Add(holder);
            }
            // The cap and cap + 1 try both sides of the limit. The count is only a number, so the
            // file stays small even when it asks for two billion pieces.
            long[] values = { cap, cap + 1, 2L * cap, 100_000, 2_000_000_000 };
            holder[field] = values[random.Next(values.Length)];
            return;
        }
        if (pick == 1)
        {
            // one object copied many times at its own spot (stacked parked cars, pickups past their cap)
            var objects = (JsonArray)root["objects"]!;
            var source = objects[random.Next(objects.Count)]!;
            int[] counts = { 50, 500, LevelLimits.MaxPickups + 1, LevelLimits.MaxObjects };
            // The loop also stops at MaxObjects + 10: with 30 objects and n at MaxObjects, the
            // list ends 10 over the cap, not 30. Each copy is a deep clone because a node cannot
            // sit in the tree twice.
            int n = counts[random.Next(counts.Length)];
            for (int i = 0; i < n && objects.Count < LevelLimits.MaxObjects + 10; i++) objects.Add(source.DeepClone());
            return;
        }
        var (list, listCap) = Lists[random.Next(Lists.Length)];
        var arrays = new List<JsonArray>();
        foreach (var node in Nodes(root))
            if (node is JsonObject o && o[list] is JsonArray a && a.Count > 0) arrays.Add(a);
        // Growing needs an entry to clone, so empty lists were passed over; a level with none to
        // grow goes on unchanged.
        if (arrays.Count == 0) return;
        var target = arrays[random.Next(arrays.Count)];
        int[] sizes = { listCap, listCap + 1, 2 * listCap, 20_000 };
        // The length aimed for, not the number added; a list already that long keeps its size.
        int want = sizes[random.Next(sizes.Length)];
        var item = target[random.Next(target.Count)]!;
        while (target.Count < want) target.Add(item.DeepClone());
    }

    private static void LongText(JsonObject root, Random random)
    {
        int[] lengths = { LevelLimits.MaxTextLength, LevelLimits.MaxTextLength + 1, 10_000, 1_000_000, 4_000_000 };
        int length = lengths[random.Next(lengths.Length)];
        // A third of the texts contain line breaks and tabs, to see that faults quoting them still
        // fit on one line.
        string filler = random.Next(3) == 0 ? "line\nbreak\t" : "x";
        var sb = new System.Text.StringBuilder(length);
        while (sb.Length < length) sb.Append(filler);
        // Cuts the overshoot of the last filler: for 10,000 characters the 11-character filler is
        // added 910 times, making 10,010, and the last 10 are dropped.
        string text = sb.ToString(0, length);
        var nodes = Nodes(root);
        if (random.Next(4) == 0)
        {
            // a long field name
            var objects = (JsonArray)root["objects"]!;
            ((JsonObject)objects[random.Next(objects.Count)]!)[text] = 1;
            return;
        }
        // Only string values qualify, so the long text lands where a string was already written
        // and its length, not its type, is what is wrong.
        var strings = nodes.FindAll(n => n is JsonValue v && v.TryGetValue(out string? _) && n.Parent != null);
        Set(strings[random.Next(strings.Count)], text);
    }

    private static void AtStart(JsonObject root, Random random)
    {
        var objects = (JsonArray)root["objects"]!;
        string main = root["mainPath"]!.GetValue<string>();
        // From 0 to 12 in steps of a tenth.
        float distance = (float)Math.Round(random.NextDouble() * 12, 1);
        // A quarter use a bare position, the rest a place along the main path. The invariant
        // culture matters: with a decimal comma, [2,0,7.5] would be written [2,0,7,5], four
        // numbers instead of three.
        var at = random.Next(4) == 0
            ? JsonNode.Parse(string.Format(CultureInfo.InvariantCulture, "{{\"position\":[{0},0,{1}]}}", random.Next(-3, 4), distance))!
            : JsonNode.Parse(string.Format(CultureInfo.InvariantCulture, "{{\"path\":\"{0}\",\"distance\":{1},\"offset\":{2}}}", main, distance, random.Next(-2, 3)))!;
        string kind = RunEnders[random.Next(RunEnders.Length)];
        // move the level's own one there, or add one
        JsonObject? own = null;
        foreach (var o in objects)
            if (o is JsonObject jo && jo["kind"]?.GetValue<string>() == kind) { own = jo; break; }
        // Half of the time an existing object is moved, which keeps its other fields; otherwise a
        // bare one is added with little more than kind and place.
        if (own != null && random.Next(2) == 0) own["at"] = at;
        else
        {
            var added = new JsonObject { ["kind"] = kind, ["at"] = at };
            if (kind is "PoliceCar" or "Tank") added["index"] = random.Next(3);
            objects.Add(added);
        }
    }

    private static void Normal(JsonObject root, Random random)
    {
        var points = new List<JsonObject>();
        foreach (var p in (JsonArray)root["paths"]!)
            foreach (var pt in (JsonArray)p!["points"]!) points.Add((JsonObject)pt!);
        // Squaring 1e30 or 3.4e38 overflows a float and squaring 1e-20 falls below its normal
        // range, so normalizing these in floats can go wrong. The others are backward, downward or
        // slanted directions and lengths around 100.
        string[] normals = { "[0,1e30,0]", "[3.4e38,3.4e38,3.4e38]", "[0,3.4e38,0]", "[0,0,1]", "[0,-1,0]", "[1e-20,0,0]", "[0,100,0]", "[0,101,0]", "[1,1,0]", "[0,0,-1]" };
        string[] sizes = { "3.4e38", "1e30", "1e-30", "10", "11", "0.001" };
        // One to three edits, each on a point drawn afresh, so the same point may be changed
        // twice.
        for (int k = 0; k < 1 + random.Next(3); k++)
        {
            var pt = points[random.Next(points.Count)];
            if (random.Next(3) == 0) pt["size"] = JsonNode.Parse(sizes[random.Next(sizes.Length)]);
            else pt["normal"] = JsonNode.Parse(normals[random.Next(normals.Length)]);
        }
    }

    /// <summary>The bench: thousands of cases, a line of progress every 250 ("level-fuzz [cases] [seed] [kind,kind]").</summary>
    public static int Bench(string[] args)
    {
        int cases = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3000;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var sw = Stopwatch.StartNew();
        var kinds = args.Length > 2 ? Array.ConvertAll(args[2].Split(','), k => Enum.Parse<Kind>(k, ignoreCase: true)) : null;
        // A fixed folder that is not emptied first, so files from earlier benches can lie beside
        // the new ones.
        string keep = Path.Combine(Path.GetTempPath(), "rr-fuzz-cases");
        // Wall time is judged only here, so on a slow or busy machine a sound case can be counted
        // as a hang.
        var report = Run(cases, seed, progress: Console.WriteLine, kinds: kinds, keep: keep, hangSeconds: HangSeconds);
        Console.WriteLine(report);
        foreach (var kv in report.ByKind) Console.WriteLine($"  {kv.Key}: {kv.Value.Refused} refused, {kv.Value.Loaded} loaded");
        foreach (var p in report.Problems.Take(40)) Console.WriteLine("  " + p);
        if (report.Problems.Count > 0) Console.WriteLine($"the files of those cases are in {keep}");
        Console.WriteLine($"{sw.Elapsed.TotalSeconds:0} s in all: {(report.Clean ? "clean" : "PROBLEMS")}");
        // The exit code, 0 when clean and 1 otherwise, lets a script judge the bench without
        // reading its output.
        return report.Clean ? 0 : 1;
    }
}
