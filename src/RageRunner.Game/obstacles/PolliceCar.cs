namespace RageRunner.Game;

/// <summary>A police car charging the runner: a big body knocks it flying (its loss charged once), a small one fails.</summary>
public sealed class PolliceCar : CarObstacle
{
    public const string TextureProperty = "_MainTex";

    /// <summary>Health change of the first hit by a car of a variant (0..2) at a level place; 0 for any other variant.</summary>
    public static float Loss(int index, float maxHp, int levelId)
    {
        int k = index switch { 0 => 10, 1 => 15, 2 => 20, _ => -1 };
        return k < 0 ? 0f : (maxHp * 0.01f + levelId * k + 5) * (-0.5f);
    }

    private protected override float FirstHitLoss(float maxHp, int levelId) => Loss(index, maxHp, levelId);
    private protected override string HitLog => "撞击警车了";
    private protected override bool VibratesFirst => false;
}
