/*
 * Measures how readable UI text is against whatever is drawn behind it, first on plain colour
 * pairs and a small hand-built canvas, then in booted game scenes. The scene test passes one
 * TextContrast through three worlds in turn, so its Failures and Seen add up over all the states.
 * Collect stores the path of each text that exists at that moment, shown or hidden, and at the end
 * these paths are compared with Seen to find texts no state brought up. Panels that need nothing
 * but switching on go through Show; the others are opened by their own controllers and put away
 * before the next state.
 */
using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game.Tests.E2e;

namespace RageRunner.Game.Tests.ui;

/// <summary>
/// Every text of every panel of the real game scene, each read against what is drawn behind it, in the states the
/// panels are shown in: it must reach 4.5:1. Texts that never came up in any state are a failure too, so a new
/// panel cannot slip past the check.
/// </summary>
public sealed class TextContrastTests
{
    /// <summary>
    /// The ratio is (lighter + 0.05) / (darker + 0.05) in relative luminance: white on black is
    /// 1.05 / 0.05 = 21, and a colour on itself is 1. The grey row lands just under the 4.5 limit.
    /// </summary>
    [Theory]
    [InlineData(0xFFFFFF, 0x000000, 21.0)]
    [InlineData(0x777777, 0xFFFFFF, 4.48)]
    [InlineData(0xFFFFFF, 0xFFC83C, 1.55)] // the old revive label
    [InlineData(0x2B2D42, 0x2B2D42, 1.0)] // the old break card title
    public void The_ratio_is_the_usual_one_in_the_check_and_in_the_game(int a, int b, double expected)
    {
        // Both implementations are held to the same number, to two decimals, so the checker and
        // the game's own colour choices cannot drift apart.
        Assert.Equal(expected, TextContrast.Ratio(UILook.Hex(a), UILook.Hex(b)), 2);
        Assert.Equal(expected, UILook.Contrast(UILook.Hex(a), UILook.Hex(b)), 2);
    }

    /// <summary>
    /// Tests the checker itself: of the four texts built here three must be reported and one must
    /// pass.
    /// </summary>
    [Fact]
    public void A_text_on_its_own_colour_and_a_bare_text_over_the_view_fail()
    {
        using var d = new WorldDriver();
        var canvas = UIBuild.Canvas(d.World, "Canvas");
        var card = UIBuild.Image(canvas, "Card", AnchorPreset.Center, Vector2.Zero, new Vector2(600f, 400f), UILook.TextDark);
        // No colour is passed, so the default text colour applies; the 1.00:1 expected below holds
        // only while that default equals the card's TextDark.
        UIBuild.Text(card, "Same", AnchorPreset.Center, Vector2.Zero, new Vector2(500f, 100f), "广告时间");
        // Its parent is the bare canvas, so there is no fixed colour to measure against and the
        // failure names the missing outline instead of a ratio.
        UIBuild.Text(canvas, "Bare", AnchorPreset.TopCenter, new Vector2(0f, -100f), new Vector2(500f, 100f), "关卡1", color: UILook.TextLight);
        // Same words and colour as Bare; the outline is what lets it pass, and the exact count of
        // three below proves that it does.
        var fine = UIBuild.Text(canvas, "Outlined", AnchorPreset.BottomCenter, new Vector2(0f, 100f), new Vector2(500f, 100f), "关卡1",
            color: UILook.TextLight);
        fine.OutlineWidth = 4f;
        fine.OutlineColor = UILook.Outline;
        // a coin: white on a yellow disc, the outline notwithstanding
        var coin = UIBuild.Image(canvas, "Coin", AnchorPreset.MiddleLeft, new Vector2(100f, 0f), new Vector2(80f, 80f), UILook.Secondary, IconNames.Circle);
        var one = UIBuild.Text(coin, "One", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, "1", UILook.Small, color: UILook.TextLight);
        one.OutlineWidth = 4f;
        var check = new TextContrast();
        check.Check(d.World, "fixture");
        Assert.Equal(3, check.Failures.Count);
        Assert.Contains(check.Failures, f => f.Contains("One") && f.Contains("1.55:1"));
        Assert.Contains(check.Failures, f => f.Contains("Same") && f.Contains("1.00:1"));
        Assert.Contains(check.Failures, f => f.Contains("Bare") && f.Contains("no outline"));
    }

    [Fact]
    public void Every_text_of_every_panel_reads_against_what_is_behind_it()
    {
        var check = new TextContrast();
        // Keyed by path, so a text that exists in several worlds needs to be checked in only one
        // of them.
        var all = new HashSet<string>();
        // The host is needed further down, where the rewarded break is opened through it.
        using (var g = new E2eGame(host: true, passNum: 2))
        {
            var world = g.World;
            g.Frames(1);
            // Taken before the game scene comes in, while the loading scene's texts can still be
            // found.
            Collect(world, all);
            check.Check(world, "loading scene");
            Assert.True(g.Game.UntilGameScene());
            var loading = SafaArea.Instance!.loadGame!.GetComponent<LoadingPanelView>()!;
            loading.GameObject.SetActive(true);
            check.Check(world, "loading");
            // The fault texts are switched on and filled by hand, so no level has to fail; they go
            // off again before the wait for the real load.
            loading.title!.GameObject.SetActive(true);
            loading.message!.GameObject.SetActive(true);
            loading.title.Value = "关卡加载失败";
            loading.message.Value = "Level2.json";
            check.Check(world, "loading fault");
            loading.title.GameObject.SetActive(false);
            loading.message.GameObject.SetActive(false);

            Assert.True(g.Game.UntilLevelLoaded());
            g.Frames(2);
            var safa = SafaArea.Instance!;
            var menu = g.Menu;
            Collect(world, all);
            check.Check(world, "main screen");
            // the replay button shows once a run is kept
            var replay = world.FindObjectOfType<ReplayButton>()!;
            // The component is off while its button is forced on, so it cannot undo that during
            // the next frame.
            replay.Enabled = false;
            replay.Button!.GameObject.SetActive(true);
            g.Frames(1);
            check.Check(world, "main screen with a run to replay");
            replay.Button.GameObject.SetActive(false);
            replay.Enabled = true;

            var buff = menu.Buff!;
            foreach (var marker in new[] { buff.ExpBtnImage, buff.DiamondImage, buff.SprintImage, buff.airImage }) marker?.SetActive(true);
            // The boss page replaces the common one, so its texts need a state of their own.
            buff.GetComponent<UpgradePageTabs>()!.ShowBoss();
            g.Frames(1);
            check.Check(world, "upgrade boss page");
            buff.GetComponent<UpgradePageTabs>()!.ShowCommon();

            Show(g, check, safa.Panel!.GameObject, "confirm dialog");
            Show(g, check, AllTipsControl.Instance!.DiaTip!, "diamond tip");
            Show(g, check, safa.Panel2!, "first-win sprint page");
            Show(g, check, safa.Panel3!, "first-win wings page");

            ChangeSkin.Instance!.ShowskinList();
            g.Frames(2);
            check.Check(world, "skin shop");
            ChangeSkin.Instance.skinList!.SetActive(false);

            Show(g, check, safa.SettingUI!, "settings");
            PauseController.Instance!.AskQuit();
            g.Frames(1);
            check.Check(world, "quit question");
            PauseController.Instance.CancelQuit();

            // The window is opened on demand, hence the second Collect once it is up.
            var window = UIManager.Instacne.ShowUI(UIName.Cebianlan)!;
            g.Seconds(0.5f);
            Collect(world, all);
            check.Check(world, "sidebar window");
            UIManager.Instacne.CloseUI(UIName.Cebianlan);
            g.Seconds(0.5f);

            g.Manager.StartGame = true;
            g.Frames(2);
            check.Check(world, "run");
            NumberPrompt.Init!.ShowRedText(-12);
            NumberPrompt.Init.ShowWhiteText(8);
            // Checked after two frames, while the numbers are still up; the low health state below
            // reuses the same run.
            g.Frames(2);
            Collect(world, all);
            check.Check(world, "run with numbers");
            g.Manager.playerData.Heart = g.Manager.MaxHp * 0.2f;
            g.Frames(2);
            check.Check(world, "run at low health");
            g.Seconds(2f); // the numbers have flown
            var pause = PauseController.Instance!;
            Assert.True(pause.Pause());
            g.Frames(2);
            check.Check(world, "pause card");
            // Continue only starts a countdown: IsPaused stays true until it ends, and the run
            // must be live again before it is failed.
            pause.Continue();
            g.Frames(2);
            check.Check(world, "pause countdown");
            Assert.True(g.Until(() => !pause.IsPaused, 400));

            g.Manager.SetFail("撞到了");
            // The panel opens some time after SetFail, so the test polls for up to 240 frames.
            Assert.True(g.Until(() => g.Finish.Fail!.ActiveSelf, 240), "the fail panel never opened");
            g.Seconds(0.2f);
            check.Check(world, "fail panel");
            var finish = g.Finish;
            finish.Fail!.SetActive(false);
            // Called directly, so one run serves for both end panels.
            finish.OnComPlete();
            g.Frames(2);
            check.Check(world, "complete panel");
            finish.Complete!.SetActive(false);

            g.Host!.showRewardedVideoAd("test");
            g.Frames(2);
            Collect(world, all);
            check.Check(world, "rewarded break");
            g.Host.ActiveBreak!.Close();
            g.Frames(2);
        }

        // The first world is disposed before this one boots, because static instances such as
        // BossLevel.Instance are read straight after loading.
        using (var boss = new BootedGame(10))
        {
            Assert.True(boss.UntilLevelLoaded());
            boss.Driver.Frames(1);
            var fight = BossLevel.Instance!;
            fight.ShowTip();
            boss.Driver.Frames(2);
            check.Check(boss.World, "boss countdown");
            Assert.True(boss.Driver.Until(() => fight.isStart, 400));
            boss.Driver.Frames(2);
            Collect(boss.World, all);
            check.Check(boss.World, "boss fight");
        }

        using (var tutorial = new BootedGame(1))
        {
            Assert.True(tutorial.UntilLevelLoaded());
            tutorial.Driver.Frames(3);
            Collect(tutorial.World, all);
            check.Check(tutorial.World, "tutorial first step");
            var guide = BeginnerGuidance.Init!;
            // Raised by hand on top of the first step, which spares running to the glass.
            guide.checkNewGuide(GuideType.boliqiao);
            tutorial.Driver.Frames(2);
            check.Check(tutorial.World, "tutorial glass hint");
        }

        var unseen = new List<string>();
        foreach (var t in all)
            if (!check.Seen.Contains(t)) unseen.Add(t);
        Assert.True(check.Failures.Count == 0, "under 4.5:1:\n" + string.Join("\n", check.Failures));
        Assert.True(unseen.Count == 0, "never checked:\n" + string.Join("\n", unseen));
    }

    /// <summary>
    /// Leaves the panel off whatever it was before, so it suits only panels that may be hidden
    /// afterwards. The two frames let the panel settle before it is read.
    /// </summary>
    private static void Show(E2eGame g, TextContrast check, GameObject panel, string state)
    {
        panel.SetActive(true);
        g.Frames(2);
        check.Check(g.World, state);
        panel.SetActive(false);
    }

    /// <summary>Every text of the scene, shown or not.</summary>
    private static void Collect(World world, HashSet<string> all)
    {
        var texts = new List<Text>();
        // The true includes inactive objects; without it a panel nobody opened would be missing
        // from the list and never be reported as unchecked.
        world.FindObjectsOfType(texts, true);
        foreach (var t in texts) all.Add(TextContrast.FullPath(t));
    }
}
