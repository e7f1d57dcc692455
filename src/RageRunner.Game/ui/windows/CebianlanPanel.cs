using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The sidebar window: its action button closes it and then asks the platform for the sidebar; its close button only closes it.</summary>
public sealed class CebianlanPanel : BasePanel
{
    public Button? ActionButton;
    public Button? CloseButton;

    public override void OnStart()
    {
        ActionButton?.OnClick.AddListener(OnAction);
        CloseButton?.OnClick.AddListener(Close);
    }

    private void OnAction()
    {
        Close();
        SdkManager.Ins?.cebianlan();
    }
}
