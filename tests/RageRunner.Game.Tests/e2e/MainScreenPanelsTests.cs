namespace RageRunner.Game.Tests.E2e;

/// <summary>The main screen's panels opened, used and closed by taps, then a run started from the same screen.</summary>
public sealed class MainScreenPanelsTests
{
    [Fact]
    public void Settings_and_a_skin_paid_by_a_break_then_the_start_drag_still_starts_the_run()
    {
        using var g = new E2eGame(true, passNum: 2);
        Assert.True(g.Game.UntilLevelLoaded());
        g.Frames(2);
        var store = g.Store;
        var safa = SafaArea.Instance!;

        // settings: open with the gear, flip the sound, close
        var gear = g.World.Find("SettingBtn")!.GetComponent<Engine.Button>()!;
        g.Tap(gear);
        var settings = safa.SettingUI!;
        Assert.True(settings.ActiveInHierarchy);
        var panel = settings.GetComponent<SettingUI>()!;
        int music = store.SettingMusic;
        g.Frames(2);
        g.Tap(panel.SoundBtn!);
        Assert.Equal(music == 1 ? 0 : 1, store.SettingMusic);
        g.Tap(panel.CloseBtn!);
        Assert.False(settings.ActiveInHierarchy);

        // the skin shop: an unowned skin with no diamonds asks for a video
        var shop = ChangeSkin.Instance!;
        g.Tap(g.Menu.skinBtn!);
        Assert.True(shop.skinList!.ActiveInHierarchy);
        g.Frames(2);
        Assert.Equal(0, store.Diamond);
        Assert.False(store.AllSkinInfo[1].isown);
        var buy = shop.SkinToggle[1].GetComponentInChildren<Engine.Button>(true)!;
        g.Tap(buy);
        var card = g.Host!.ActiveBreak!;
        Assert.NotNull(card);
        g.Tap(E2eGame.Centre(card.CloseButton!));
        g.Frames(1);
        Assert.Null(g.Host.ActiveBreak);
        Assert.False(store.AllSkinInfo[1].isown);
        g.Tap(buy);
        Assert.NotNull(g.Host.ActiveBreak);
        g.Seconds(RewardedBreak.BreakSeconds + 0.1f);
        Assert.True(store.AllSkinInfo[1].isown);
        Assert.Equal(0, store.Diamond);
        g.Tap(shop.hideSkinButton!);
        Assert.False(shop.skinList.ActiveInHierarchy);

        g.Frames(2);
        g.StartDrag();
        Assert.True(g.Manager.StartGame);
        Assert.Empty(g.Ledger());
    }
}
