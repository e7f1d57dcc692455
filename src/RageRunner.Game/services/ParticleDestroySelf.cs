using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Returns its object to the pool a set time after each activation.</summary>
public sealed class ParticleDestroySelf : Behaviour
{
    /// <summary>Seconds the object stays visible.</summary>
    public new float Time = 1f;

    protected override void OnEnable()
    {
        var pool = ObjectPool.ins;
        if (pool != null) pool.PutObject(GameObject, Time);
        else GameObject.SetActive(false);
    }
}
