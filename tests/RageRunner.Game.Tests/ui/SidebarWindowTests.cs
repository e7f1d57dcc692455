/*
 * Opens the sidebar window from the main screen twice and closes it by a different button each
 * time, the close button and then the action button. UIManager's window table gives the test the
 * open instance, and short waits let the opening and closing play out.
 */
using RageRunner.Engine;

namespace RageRunner.Game.Tests.ui;

public sealed class SidebarWindowTests
{
    [Fact]
    public void The_sidebar_button_opens_the_window_over_the_screens_and_its_buttons_close_it()
    {
        using var f = new GameFixture();
        f.Driver.Frames(1);
        var button = f.Screens.MainScreen.SidebarButton!;
        f.Driver.Tap(button);
        var go = UIManager.Instacne.m_DicWindow[UIName.Cebianlan].GameObject;
        Assert.Same(f.Screens.WindowRoot.Transform, go.Transform.Parent);
        Assert.Equal(51, go.GetComponent<Canvas>()!.SortingOrder);
        var panel = go.GetComponent<CebianlanPanel>()!;
        f.Driver.Seconds(0.3f); // grown to full size
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);

        // the window is on top: a tap on its close button reaches it, not the main screen below
        f.Driver.Tap(panel.CloseButton!);
        f.Driver.Seconds(0.3f);
        Assert.False(go.Exists);
        Assert.Equal(0, UIManager.Instacne.OpenWindowCount);

        f.Driver.Tap(button);
        // Looked up again because closing destroyed the first window; the panel held from the
        // first opening no longer exists.
        var second = UIManager.Instacne.m_DicWindow[UIName.Cebianlan].GetComponent<CebianlanPanel>()!;
        f.Driver.Seconds(0.3f);
        var log = new LogCapture();
        // Capture covers only the tap, so the message found must come from pressing the action
        // button.
        using (log)
            f.Driver.Tap(second.ActionButton!);
        Assert.Contains("非抖音平台", log.Texts());
        f.Driver.Seconds(0.3f);
        Assert.False(second.Exists);
    }
}
