namespace RageRunner.Engine;

/// <summary>
/// A deformable body drawn by a model the host knows by name, with blend-shape weights (0..100)
/// and material slots. The host poses it from the animator on the same object tree.
/// </summary>
public sealed class SkinnedBody : Component
{
    private readonly float[] _weights = new float[8];

    /// <summary>Name of the composed model the host draws (e.g. the runner).</summary>
    public string ModelName { get; set; } = "";

    /// <summary>Material slots, by index.</summary>
    public List<Material> Materials { get; } = new();

    public bool Enabled { get; set; } = true;

    public float GetBlendShapeWeight(int index) => (uint)index < (uint)_weights.Length ? _weights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if ((uint)index < (uint)_weights.Length) _weights[index] = weight;
    }
}
