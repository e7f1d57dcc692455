namespace RageRunner.Game;

/// <summary>The panels <see cref="MenuPanels.Build"/> made.</summary>
public sealed record MenuPanelSet(StartBuff Buff, ChangeSkin Shop, SettingUI Settings, BeginnerGuidance Guide);
