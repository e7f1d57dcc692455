using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The two tabs over the upgrade panel: the common page and the boss page. The main screen shows the common page
/// again on every reset; when that happens with the boss tab chosen, the tabs follow it back to the common page.
/// </summary>
public sealed class UpgradePageTabs : Behaviour
{
    public Toggle? CommonTab;
    public Toggle? BossTab;
    public GameObject? CommonPage;
    public GameObject? BossPage;

    protected override void Start()
    {
        CommonTab?.OnValueChanged.AddListener(on => { if (on) ShowCommon(); });
        BossTab?.OnValueChanged.AddListener(on => { if (on) ShowBoss(); });
        if (BossTab != null && BossTab.IsOn) ShowBoss();
        else ShowCommon();
    }

    protected override void Update()
    {
        if (CommonPage == null || BossPage == null) return;
        if (CommonPage.ActiveSelf && BossPage.ActiveSelf)
        {
            if (CommonTab != null && !CommonTab.IsOn) CommonTab.IsOn = true;
            else ShowCommon();
        }
    }

    /// <summary>Shows the common page.</summary>
    public void ShowCommon()
    {
        BossPage?.SetActive(false);
        CommonPage?.SetActive(true);
    }

    /// <summary>Shows the boss page.</summary>
    public void ShowBoss()
    {
        CommonPage?.SetActive(false);
        BossPage?.SetActive(true);
    }
}
