namespace RageRunner.Game;

/// <summary>
/// Bounds the life of a loose piece (a board, a ladder section, a shard, a bar end): it counts as released on the
/// first frame its rigid body is no longer kinematic, then comes to rest as a <see cref="LooseBody"/>.
/// </summary>
public sealed class Debris : LooseBody
{
    public Debris() : base(maxSeconds: 5f, fallLimit: 14f) { }

    protected override void Update()
    {
        var body = Body;
        if (body == null || Settled) return;
        if (!Released)
        {
            if (!body.IsKinematic) MarkReleased();
            return;
        }
        Tick(body);
    }
}
