namespace RageRunner.Game;

/// <summary>The seven upgrade tracks of <see cref="StartBuff"/>, in the panel's order (common page, then boss page).</summary>
public enum UpgradeTrack
{
    ExpUp,
    Diamond,
    Sprint,
    AirUp,
    AddATK,
    AddTime,
    AddAward,
}
