namespace RageRunner.Game;

/// <summary>
/// What a kind's rules may check of one object: each call names a field of the object (<c>"length"</c>,
/// <c>"members[2].index"</c>) and the fault lands at that field under the object's place in the file.
/// </summary>
internal sealed class LevelObjectCheck
{
    private readonly LevelValidator _validator;
    private string _head = "";

    internal LevelObjectCheck(LevelValidator validator) => _validator = validator;

    /// <summary>Points the checks at the object at <paramref name="head"/> (its place in the file).</summary>
    internal LevelObjectCheck At(string head)
    {
        _head = head;
        return this;
    }

    public string Field(string field) => LevelWhere.Join(_head, field);

    public void Fault(string field, string message) => _validator.Add(Field(field), message);

    public void Positive(string field, float value) => _validator.Positive(Field(field), value);

    /// <summary>A variant index of 0..<see cref="LevelLimits.Variants"/> − 1.</summary>
    public void Variant(string field, int index) => _validator.Variant(Field(field), index);

    /// <summary>A side of 1 or −1.</summary>
    public void Side(string field, int side) => _validator.Side(Field(field), side);

    /// <summary>A part from <paramref name="z"/> over <paramref name="length"/> that must lie within a bridge of <paramref name="total"/>.</summary>
    public void Within(string field, float z, float length, float total) => _validator.Within(Field(field), z, length, total);

    public void AtMost(string field, float value, float limit) => _validator.AtMost(Field(field), value, limit);

    public void CountAtMost(string field, int count, int limit, string what) => _validator.CountAtMost(Field(field), count, limit, what);

    /// <summary><paramref name="count"/> pieces in <paramref name="length"/> units must not come out thinner than a body can be.</summary>
    public void PieceLength(string field, float length, int count, string what) => _validator.PieceLength(Field(field), length, count, what);

    /// <summary>The caps of a second placement of the object (a launcher).</summary>
    public void PlacementLimits(string field, Placement at) => _validator.CheckPlacementLimits(Field(field), at);

    /// <summary>A launcher trigger: on the course, and before the object on its path.</summary>
    public void Launcher(LevelObject data, Placement? launcher) => _validator.CheckLauncher(_head, data, launcher);

    /// <summary>Units along its path to <paramref name="at"/>, or null when it is not on a path.</summary>
    public float? DistanceAlong(Placement at) => _validator.DistanceAlong(at);
}
