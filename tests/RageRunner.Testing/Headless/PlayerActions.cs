using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Bench.Headless;

/// <summary>
/// What a player does on the game's screens, played through a <see cref="WorldDriver"/> (one frame per step): the
/// headless game's own driver or one over the desktop host's world.
/// </summary>
public static class PlayerActions
{
    /// <summary>The main screen would take the start gesture now: game scene up, level loaded, no run going.</summary>
    public static bool MenuReady(World world)
    {
        var gm = GameManager.manager;
        return world.ActiveSceneIndex == GameBootstrap.GameSceneIndex && gm != null && gm.isLoadMapOver() && !gm.StartGame
            && !gm.GameOver && MenuUI.Instance != null;
    }

    public static bool UntilMenuReady(WorldDriver driver, int maxFrames) => driver.Until(() => MenuReady(driver.World), maxFrames);

    /// <summary>
    /// Back towards the main screen with progress at <paramref name="passNum"/> (the level follows from it): the
    /// restart destroys the old level and starts loading the new one.
    /// </summary>
    public static void RestartOn(LocalStorage store, int passNum)
    {
        store.PassNum = passNum;
        (GameManager.manager ?? throw new InvalidOperationException("no run controller")).ReStart();
        MenuUI.Instance?.OnReset();
    }

    /// <summary>The start gesture: a short sideways drag across the middle of the main screen.</summary>
    public static void StartByDrag(WorldDriver driver)
    {
        var from = new Vector2(540f, 1100f);
        driver.Drag(from, from + new Vector2(60f, 0f), 6);
    }

    /// <summary>The first level's tutorial holds the main screen behind its mask until each step is tapped away.</summary>
    public static void PassTutorialSteps(WorldDriver driver)
    {
        for (int i = 0; i < 120; i++)
        {
            var guide = BeginnerGuidance.Init;
            if (guide == null || guide.Mask == null || !guide.Mask.ActiveSelf) return;
            var hit = driver.World.UI.Raycast(new Vector2(540f, 1100f));
            if (hit.Graphic == null || hit.Graphic.GetComponentInParent<BeginnerGuidance>() == null) return;
            guide.Set();
            driver.Frames(1);
        }
    }

    /// <summary>
    /// Press and release on a widget's centre once its panel takes presses (a panel just shown ignores them for a
    /// moment); <paramref name="beforeRelease"/> runs on the frame before the click lands.
    /// </summary>
    public static void Tap(WorldDriver driver, Component c, Action? beforeRelease = null)
    {
        driver.Until(() => !PressGuard.Guards(c.GameObject), 120);
        var at = Centre(c);
        // A frame with the finger up first, so an edge still queued from before is delivered ahead of this press.
        driver.PointerUp(at);
        driver.PointerDown(at);
        beforeRelease?.Invoke();
        driver.PointerUp(at);
    }

    /// <summary>Taps through the first-win pages (the first wins show them before the complete panel); nothing when none come.</summary>
    public static void PassFirstWinPages(WorldDriver driver)
    {
        // the pages and panels open once the end of the run has played
        driver.Until(() => GameManager.manager is not { EndPanelPending: true }, 240);
        for (int page = 0; page < 2; page++)
        {
            driver.Frames(2);
            var button = FirstWinPageButton();
            if (button != null) Tap(driver, button);
        }
    }

    /// <summary>After a run: the first-win pages, then "no thanks" on the complete or fail card, so the next level starts from the main screen.</summary>
    public static void LeaveFinishScreen(WorldDriver driver)
    {
        var finish = SafaArea.Instance?.LevelFinishUI;
        if (finish == null || GameManager.manager is not { GameOver: true }) return;
        PassFirstWinPages(driver);
        driver.Until(() => (finish.Complete?.ActiveSelf ?? false) || (finish.Fail?.ActiveSelf ?? false), 180);
        var no = finish.Complete != null && finish.Complete.ActiveSelf ? finish.CompleteNoBtn : finish.FailNoBtn;
        if (no != null) Tap(driver, no);
    }

    /// <summary>The button of the first-win page on screen (they come before the complete panel), or null.</summary>
    public static Button? FirstWinPageButton()
    {
        var safa = SafaArea.Instance;
        if (safa == null) return null;
        var page = safa.Panel2 is { ActiveSelf: true } ? safa.Panel2 : safa.Panel3 is { ActiveSelf: true } ? safa.Panel3 : null;
        return page?.Transform.Find("Button")?.GetComponent<Button>();
    }

    public static Vector2 Centre(Component c)
    {
        var rect = c.GetComponent<RectTransform>() ?? throw new InvalidOperationException(c.Name + " has no RectTransform");
        var r = rect.GetScreenRect();
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }
}
