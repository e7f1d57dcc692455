namespace RageRunner.Game;

/// <summary>What a visible piece of the runner is, so the rig can bulk and dress it without reading names.</summary>
public enum RunnerPartKind
{
    Head, Hair, Nose, Eye, Brow, Neck,
    Chest, Pecs, Waist, Belly, Pelvis, Shred,
    Sleeve, UpperArm, LowerArm, Fist,
    Thigh, ThighSkin, Shin, ShinSkin, Shoe,
}
