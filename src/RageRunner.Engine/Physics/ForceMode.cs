namespace RageRunner.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next physics step (mass-dependent).</summary>
    Force,
    /// <summary>Metres per second squared, applied over the next step (ignores mass).</summary>
    Acceleration,
    /// <summary>Newton-seconds, an instant velocity change of vector / mass.</summary>
    Impulse,
    /// <summary>Metres per second, an instant velocity change ignoring mass.</summary>
    VelocityChange,
}
