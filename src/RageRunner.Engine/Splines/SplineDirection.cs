namespace RageRunner.Engine;

/// <summary>Which way along a path percent grows: forward towards 1, backward towards 0.</summary>
public enum SplineDirection
{
    /// <summary>Towards percent 1.</summary>
    Forward = 1,
    /// <summary>Towards percent 0.</summary>
    Backward = -1,
}
