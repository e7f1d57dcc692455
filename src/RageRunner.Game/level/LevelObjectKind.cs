using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>What the course checks need to know of a kind beyond its own field rules.</summary>
[Flags]
public enum LevelObjectRoles
{
    None = 0,
    /// <summary>Has bodies or solid parts of its own, so it may not be stacked on others at one spot.</summary>
    Obstacle = 1,
    /// <summary>Ends the run on touch (a win, a fail, a car in the way), so it must stand clear of the runner's start.</summary>
    EndsRun = 2,
}

/// <summary>
/// One kind of placed object: its record type, the name level files give it, its builder, its field rules and caps,
/// and a small sound example of it. <see cref="LevelObjectKinds"/> lists them all; the reader, the validator and the
/// level builder read from there.
/// </summary>
public abstract class LevelObjectKind
{
    /// <summary>The kind name of the level files (exact spelling).</summary>
    public string Name { get; }
    /// <summary>The record a file's object of this kind reads into.</summary>
    public Type Type { get; }
    public LevelObjectRoles Roles { get; }

    private protected LevelObjectKind(string name, Type type, LevelObjectRoles roles)
    {
        Name = name;
        Type = type;
        Roles = roles;
    }

    public bool Is(LevelObjectRoles role) => (Roles & role) == role;

    /// <summary>Builds <paramref name="data"/> under <paramref name="parent"/> at the local origin facing +Z (null places nothing). The context is absent outside a level build.</summary>
    public abstract GameObject? Build(World world, Transform? parent, LevelBuildContext? context, LevelObject data);

    /// <summary>A sound object of this kind at <paramref name="at"/>, as small as a level may place it.</summary>
    public abstract LevelObject Example(Placement at);

    /// <summary>The field values the object needs to work.</summary>
    internal abstract void Check(LevelObjectCheck check, LevelObject data);

    /// <summary>The object's sizes and counts against the caps; gives the loose parts it builds.</summary>
    internal abstract int CheckLimits(LevelObjectCheck check, LevelObject data);

    /// <summary>How far along the course the object reaches from its placement, for the start's clearance.</summary>
    internal abstract float Reach(LevelObject data);
}

/// <summary>A kind whose record is <typeparamref name="T"/>.</summary>
public sealed class LevelObjectKind<T> : LevelObjectKind where T : LevelObject
{
    private readonly Func<World, Transform?, LevelBuildContext?, T, GameObject?> _build;
    private readonly Func<Placement, T> _example;
    private readonly Action<LevelObjectCheck, T>? _check;
    private readonly Func<LevelObjectCheck, T, int>? _limits;
    private readonly Func<T, float>? _reach;

    internal LevelObjectKind(string name, Func<World, Transform?, LevelBuildContext?, T, GameObject?> build, Func<Placement, T> example,
        Action<LevelObjectCheck, T>? check = null, Func<LevelObjectCheck, T, int>? limits = null,
        LevelObjectRoles roles = LevelObjectRoles.None, Func<T, float>? reach = null)
        : base(name, typeof(T), roles)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _build = build ?? throw new ArgumentNullException(nameof(build));
        _example = example ?? throw new ArgumentNullException(nameof(example));
        _check = check;
        _limits = limits;
        _reach = reach;
    }

    public override GameObject? Build(World world, Transform? parent, LevelBuildContext? context, LevelObject data) =>
        _build(world, parent, context, As(data));

    public override LevelObject Example(Placement at) => _example(at);

    internal override void Check(LevelObjectCheck check, LevelObject data) => _check?.Invoke(check, As(data));

    internal override int CheckLimits(LevelObjectCheck check, LevelObject data) => _limits?.Invoke(check, As(data)) ?? 0;

    internal override float Reach(LevelObject data) => _reach?.Invoke(As(data)) ?? LevelObjectKinds.CarReach;

    private T As(LevelObject data) =>
        data as T ?? throw new ArgumentException($"{data.GetType().Name} is not a {Name} ({typeof(T).Name})", nameof(data));
}
