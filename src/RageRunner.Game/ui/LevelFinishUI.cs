using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The level finish screen. This holds the values the run end hands over and the two panels; the bonus dial and buttons come with the finish screen work.</summary>
public sealed class LevelFinishUI : Behaviour
{
    public GameObject? Complete;
    public GameObject? Fail;
    public string FailTipsText = "";
    public int AddDiaT;
    public bool ifRevive;

    /// <summary>The fail panel's plain reward line, "X{0}".</summary>
    public string FailText { get; private set; } = "";

    /// <summary>The fail reason shown on the fail panel.</summary>
    public string FailTips { get; private set; } = "";

    public void OnComPlete()
    {
        Complete?.SetActive(true);
        ShowAdverts();
    }

    public void OnFail()
    {
        FailText = string.Format("X{0}", GameManager.GetDiamond(LocalStorage.Ins.DiamondLevel) + AddDiaT);
        Fail?.SetActive(true);
        FailTips = FailTipsText;
        ShowAdverts();
    }

    private static void ShowAdverts()
    {
        var sdk = SdkManager.Ins;
        if (sdk == null) return;
        sdk.ShowInterstitialAd();
        sdk.ShowInformationFlowAd();
    }
}
