using System.Text.Json;

namespace RageRunner.Desktop.Tests;

/// <summary>
/// A new player's first session in the real window, from an empty data folder: level 1 with the tutorial, a fail
/// and a revive on level 2, its win, one upgrade, a skin, the boss of level 5, with impatient taps around every
/// finish card (see docs/screenshots/capture/first-player.py). Afterwards the analytics and progress must show
/// only what the player meant to pay and earn.
/// </summary>
public class FirstPlayerCourseTests
{
    private const string Pickup = "奖励关卡捡到钻石";

    // Every money change, in order: the tutorial's gift and its two upgrades, level 1's diamonds and award,
    // level 2's award after the revive (its diamonds lie off the lane the runner takes for the fists), the health
    // upgrade, the boss award. No video bonus, no free diamonds, no pickup by a runner behind a finish card.
    private static readonly (int Amount, string Reason)[] Intended =
    [
        (20, "新手教程赠送20钻石用于升级技能"), (-10, "钻石升级血量"), (-10, "钻石升级钻石收益"),
        (2, Pickup), (2, Pickup), (2, Pickup), (2, Pickup), (5, Pickup), (5, Pickup), (5, Pickup),
        (24, "过关基础奖励"),
        (24, "过关基础奖励"), (-20, "钻石升级血量"),
        (12, "过关Boss奖励"),
    ];

    [SkippableFact]
    public void Every_press_lands_where_it_was_aimed_and_only_the_intended_payments_are_made()
    {
        var xvfb = HostProcess.Which("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth); the window test cannot run");
        var python = HostProcess.Which("python3");
        Skip.If(python == null, "python3 is not installed; the course's scripts are written by a python generator");
        var capture = Path.Combine(HostProcess.RepoRoot(), "docs", "screenshots", "capture");
        var dir = Directory.CreateTempSubdirectory("rr-first-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var prefsPath = Path.Combine(data, "prefs.json");
            Play(xvfb!, python!, capture, dir.FullName, data, 1);
            Assert.Equal(2, Prefs(prefsPath).GetProperty("PassNum").GetInt32());

            var wornShot = Play(xvfb!, python!, capture, dir.FullName, data, 2);
            var afterShop = Prefs(prefsPath);
            Assert.Equal(3, afterShop.GetProperty("PassNum").GetInt32());
            Assert.Equal(3, afterShop.GetProperty("ExpUpLevel").GetInt32());   // one health upgrade on the tutorial's
            Assert.Equal(2, afterShop.GetProperty("DiamondLevel").GetInt32()); // the tutorial's only
            Assert.False(afterShop.TryGetProperty("SprintLevel", out _), "a sprint upgrade was bought");
            var skins = JsonDocument.Parse(afterShop.GetProperty("AllSkinInfo").GetString()!).RootElement;
            var owned = skins.EnumerateArray().Select(s => s.GetProperty("isown").GetBoolean()).ToArray();
            Assert.Equal([true, true, false, false, false, false, false], owned);
            // The green skin is worn on the main screen once the shop closes.
            Assert.True(GreenRunnerPixels(wornShot) > 150, $"only {GreenRunnerPixels(wornShot)} green pixels on the runner: the bought skin is not worn");

            // A run on the first levels' health does not reach the boss; the boss level comes from the progress.
            var set = HostProcess.Run(python!, [Path.Combine(capture, "set-prefs.py"), prefsPath, "PassNum=5", "ExpUpLevel=40"], TimeSpan.FromSeconds(30));
            Assert.True(set.ExitCode == 0, set.StdErr);
            Play(xvfb!, python!, capture, dir.FullName, data, 3);

            var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            var money = events.Where(e => e.GetProperty("name").GetString() == "moneyChange").Select(e =>
            {
                var p = e.GetProperty("properties");
                int sign = p.GetProperty("addOrReduce").GetString() == "减少" ? -1 : 1;
                return (Amount: sign * p.GetProperty("mchange").GetInt32(), Reason: p.GetProperty("reason").GetString()!);
            }).ToList();
            Assert.True(Intended.SequenceEqual(money), "money changes:\n" + string.Join("\n", money.Select(m => $"{m.Amount} {m.Reason}")));

            var ends = events.Where(e => e.GetProperty("name").GetString() is "stageSuccess" or "stageFail").Select(e =>
            {
                var p = e.GetProperty("properties");
                bool revived = p.TryGetProperty("ifRevive", out var r) && r.GetBoolean();
                return $"{e.GetProperty("name").GetString()} {p.GetProperty("stageId").GetInt32()}{(revived ? " revived" : "")}";
            }).ToArray();
            Assert.Equal(["stageSuccess 1", "stageFail 2", "stageSuccess 2 revived", "stageSuccess 5"], ends);

            // Adverts: the revive's and the skin's, each watched to the end; none opened by a stray tap.
            var log = File.ReadAllLines(Path.Combine(data, "log.txt"));
            var asked = log.Where(l => l.Contains("Rewarded video requested (", StringComparison.Ordinal))
                .Select(l => l[(l.IndexOf('(') + 1)..l.LastIndexOf(')')]).ToArray();
            Assert.Equal(["失败复活广告", "广告购买皮肤"], asked);
            Assert.Equal(2, log.Count(l => l.Contains("Host: rewarded break shown.", StringComparison.Ordinal)));
            Assert.Equal(2, log.Count(l => l.Contains("Host: rewarded break paid.", StringComparison.Ordinal)));
            Assert.DoesNotContain(log, l => l.Contains("Host: rewarded break closed unpaid.", StringComparison.Ordinal));
            Assert.DoesNotContain(log, l => l.Contains("Error:", StringComparison.Ordinal));

            var prefs = Prefs(prefsPath);
            Assert.Equal(6, prefs.GetProperty("PassNum").GetInt32());
            Assert.Equal(money.Sum(m => m.Amount), prefs.GetProperty("Diamond").GetInt32());
            Assert.Equal(40, prefs.GetProperty("ExpUpLevel").GetInt32()); // nothing bought after the edit
            Assert.Equal(2, prefs.GetProperty("DiamondLevel").GetInt32());
            Assert.Equal(skins.GetRawText(), JsonDocument.Parse(prefs.GetProperty("AllSkinInfo").GetString()!).RootElement.GetRawText());
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>Plays one part of the course in its own host process; returns the path of its last frame.</summary>
    private static string Play(string xvfb, string python, string capture, string work, string data, int part)
    {
        var gen = HostProcess.Run(python, [Path.Combine(capture, "first-player.py"), part.ToString()], TimeSpan.FromSeconds(30));
        Assert.True(gen.ExitCode == 0, gen.StdErr);
        var script = Path.Combine(work, $"part{part}.txt");
        File.WriteAllText(script, gen.StdOut);
        // the generator's first line names the frames the part needs
        string frames = gen.StdOut.Split('\n')[0].Split(' ')[^1];
        var shot = Path.Combine(work, $"part{part}.png");
        var r = HostProcess.Run(xvfb, ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", HostProcess.HostDll(),
            "--data-dir", data, "--fixed-dt", "0.016666", "--size", "270x480", "--frames", frames,
            "--script", script, "--screenshot", shot], TimeSpan.FromSeconds(600));
        Assert.True(r.ExitCode == 0, $"part {part}: exit {r.ExitCode}\n{r.StdErr}");
        return shot;
    }

    private static JsonElement Prefs(string path) =>
        JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("entries").Clone();

    private static long GreenRunnerPixels(string shot)
    {
        var img = PngImage.Load(shot);
        long n = 0;
        // the runner stands in the middle of the main screen, clear of the green buttons at the sides and bottom
        for (int y = img.Height * 3 / 10; y < img.Height * 7 / 10; y++)
            for (int x = img.Width * 3 / 10; x < img.Width * 7 / 10; x++)
            {
                var (r, g, b, _) = img[x, y];
                if (g > 140 && r < 100 && b < 100) n++;
            }
        return n;
    }
}
