using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>A parked car that takes on a new colour when the runner touches it.</summary>
public sealed class CarControl : Behaviour
{
    public static readonly Vector4 TouchedColor = new(0.3f, 1f, 1f, 1f);

    public MeshRenderer? Car;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != ObstacleHits.PlayerTag || Car == null) return;
        var m = Car.Material;
        if (m != null) m.Color = TouchedColor;
    }
}
