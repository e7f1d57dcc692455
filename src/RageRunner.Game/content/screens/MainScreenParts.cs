using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Widgets of the main screen that no component field holds.</summary>
public sealed class MainScreenParts
{
    public Button? SettingsButton { get; set; }
    public Button? SidebarButton { get; set; }
    public ToolsUI? Tools { get; set; }
}
