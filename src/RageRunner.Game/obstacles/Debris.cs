using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Bounds the life of a loose piece (a board, a ladder section, a shard, a bar end): once its rigid body is
/// released it may tumble for at most <see cref="MaxSeconds"/>, then it is pinned where it lies; a piece that
/// falls more than <see cref="FallLimit"/> below where it was released is hidden. Pieces stay children of
/// their obstacle, so they go with the level.
/// </summary>
public sealed class Debris : Behaviour
{
    /// <summary>Scaled seconds a released piece may move before it is pinned.</summary>
    public float MaxSeconds = 5f;
    /// <summary>Units below the release height at which a piece is hidden.</summary>
    public float FallLimit = 14f;

    private Rigidbody? _body;
    private bool _released;
    private float _moving;
    private float _releaseY;

    /// <summary>True once the piece has come to rest (asleep or out of time) and was pinned.</summary>
    public bool Settled { get; private set; }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void Update()
    {
        var body = _body;
        if (body == null || Settled) return;
        if (!_released)
        {
            if (body.IsKinematic) return;
            _released = true;
            _releaseY = Transform.Position.Y;
            return;
        }
        _moving += Time.DeltaTime;
        if (Transform.Position.Y < _releaseY - FallLimit)
        {
            Pin(body);
            GameObject.SetActive(false);
            return;
        }
        if (body.IsSleeping || _moving >= MaxSeconds) Pin(body);
    }

    private void Pin(Rigidbody body)
    {
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.IsKinematic = true;
        Settled = true;
    }
}
