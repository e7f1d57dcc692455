using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.E2e;

/// <summary>
/// The main screen played without a mouse: the arrows walk the focus ring over the top panel's buttons, Enter
/// presses, and every screen the main screen leads to opens and closes that way; then Space starts the run.
/// </summary>
public sealed class KeyMenuTests
{
    private sealed class Keys
    {
        private readonly E2eGame _g;
        public Keys(E2eGame g) { _g = g; }

        public void Press(Key key)
        {
            _g.World.Input.SetKey(key, true);
            _g.Frames(1);
            _g.World.Input.SetKey(key, false);
            _g.Frames(1);
        }

        public Selectable? Focused => _g.World.UI.Focused;

        /// <summary>
        /// Walks the ring to <paramref name="target"/> with arrow presses, as a player looking at the screen
        /// would: towards it, the longer way first, the other way when a press moves nothing.
        /// </summary>
        public void MoveTo(Selectable target)
        {
            for (int presses = 0; presses < 40; presses++)
            {
                var at = Focused;
                if (at == target) return;
                if (at == null) { Press(Key.Down); continue; }
                var v = E2eGame.Centre(target) - E2eGame.Centre(at);
                Key first = MathF.Abs(v.X) >= MathF.Abs(v.Y) ? (v.X < 0 ? Key.Left : Key.Right) : (v.Y < 0 ? Key.Up : Key.Down);
                Press(first);
                if (Focused != at) continue;
                Key second = first is Key.Left or Key.Right ? (v.Y < 0 ? Key.Up : Key.Down) : (v.X < 0 ? Key.Left : Key.Right);
                Press(second);
                Assert.True(Focused != at, $"the ring is stuck on {at.Name} on the way to {target.Name}");
            }
            Assert.Fail($"the ring never reached {target.Name} (it is on {Focused?.Name ?? "nothing"})");
        }

        /// <summary>Walks to the button and presses Enter once its panel takes presses.</summary>
        public void Use(Selectable target)
        {
            Assert.True(_g.Until(() => !PressGuard.Guards(target.GameObject), 120), target.Name + " never took presses");
            MoveTo(target);
            Press(Key.Enter);
        }
    }

    [Fact]
    public void Every_screen_of_the_main_screen_opens_and_closes_by_keys_alone_then_Space_starts_the_run()
    {
        using var g = new E2eGame(true, passNum: 2);
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var keys = new Keys(g);
        var safa = SafaArea.Instance!;
        var main = g.World.Find("SettingBtn")!.GetComponent<Button>()!;

        // settings, and a switch flipped in it
        keys.Use(main);
        var settings = safa.SettingUI!;
        Assert.True(settings.ActiveInHierarchy);
        var panel = settings.GetComponent<SettingUI>()!;
        int music = g.Store.SettingMusic;
        keys.Use(panel.SoundBtn!);
        Assert.Equal(music == 1 ? 0 : 1, g.Store.SettingMusic);
        keys.Use(panel.CloseBtn!);
        Assert.False(settings.ActiveInHierarchy);

        // the skin shop
        var shop = ChangeSkin.Instance!;
        keys.Use(g.Menu.skinBtn!);
        Assert.True(shop.skinList!.ActiveInHierarchy);
        keys.Use(shop.hideSkinButton!);
        Assert.False(shop.skinList.ActiveInHierarchy);

        // +200: the question, answered no
        keys.Use(g.Menu.AddDiamBtn!);
        var tips = safa.Panel!;
        Assert.True(tips.GameObject.ActiveInHierarchy);
        keys.Use(tips.CancelButton!);
        Assert.False(tips.GameObject.ActiveInHierarchy);
        Assert.Null(g.Host!.ActiveBreak);

        // the sidebar window
        keys.Use(g.World.Find("SidebarBtn")!.GetComponent<Button>()!);
        var window = UIManager.Instacne.m_DicWindow[UIName.Cebianlan];
        var side = window.GetComponent<CebianlanPanel>()!;
        keys.Use(side.CloseButton!);
        g.Seconds(0.3f);
        Assert.False(window.Exists);

        // the upgrade panel's pages
        var buff = g.Menu.Buff!;
        keys.Use(Tab(g, "BossTab"));
        Assert.True(buff.BossUI!.ActiveInHierarchy);
        keys.Use(Tab(g, "CommonTab"));
        Assert.True(buff.ConmonUI!.ActiveInHierarchy);

        // with the ring up Space presses the focused button like Enter; a mouse press puts the ring away and Space
        // then starts the run
        Assert.NotNull(keys.Focused);
        g.Tap(new Vector2(540f, 1100f));
        Assert.Null(keys.Focused);
        Assert.False(g.Manager.StartGame);
        keys.Press(Key.Space);
        Assert.True(g.Manager.StartGame);
        Assert.Empty(g.Ledger());
    }

    private static Toggle Tab(E2eGame g, string name) => g.World.Find(name)!.GetComponentInChildren<Toggle>(true)!;
}
