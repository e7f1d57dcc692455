namespace RageRunner.Game;

/// <summary>The tank: as the police car, with one heavy loss for every variant.</summary>
public sealed class PolliceCar1 : CarObstacle
{
    public const string TextureProperty = "Albedo";

    /// <summary>Health change of the first hit by a tank at a level place.</summary>
    public static float Loss(float maxHp, int levelId) => -(maxHp * 0.15f + levelId * 20 + 15);

    private protected override float FirstHitLoss(float maxHp, int levelId) => Loss(maxHp, levelId);
    private protected override string HitLog => "撞击坦克了";
    private protected override bool VibratesFirst => true;
}
