namespace RageRunner.Game;

/// <summary>The run's numbers: body level and health.</summary>
public sealed class PlayerModel
{
    /// <summary>Not used by any rule.</summary>
    public int Diamand;
    /// <summary>Set once; nothing reads it.</summary>
    public float MoveSpeed;
    /// <summary>Body level, kept in 0..100.</summary>
    public int Rage;
    /// <summary>Health, kept in 0..MaxHp.</summary>
    public float Heart;
}
