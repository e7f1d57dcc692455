namespace RageRunner.Game;

/// <summary>Every clip name the game plays: the music track and each effect. The clip bank makes one clip per name.</summary>
public static class SoundNames
{
    public const string BGM = "BGM";

    public static readonly string[] All =
    {
        BGM, "Charge", "Fail", "Win", "Dance", "jiandaoquantou", "jiandaoxing", "jiandaozhuanshi", "HulkJump", "ManJump",
        "cailanchel", "Slide", "GlassCrack", "GlassBreak", "WoodCrack", "WoodBreak", "Lazer", "zhuangqaing", "OpenFire",
        "GunLoop", "EnemyDown3", "CarSmash", "飞机出击", "汽车出击", "UFO", "ManFalling", "HulkFalling", "biansheng",
        "TurnIntoHulk",
    };
}
