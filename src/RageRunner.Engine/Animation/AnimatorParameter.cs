namespace RageRunner.Engine;

/// <summary>
/// One animator parameter and its current value. A trigger reports <see cref="BoolValue"/> true while it is set
/// (until a transition consumes it or it is reset).
/// </summary>
public readonly struct AnimatorParameter
{
    public string Name { get; }
    public AnimatorParameterType Type { get; }
    public float FloatValue { get; }
    public int IntValue { get; }
    public bool BoolValue { get; }

    internal AnimatorParameter(string name, AnimatorParameterType type, float f, int i, bool b)
    {
        Name = name;
        Type = type;
        FloatValue = f;
        IntValue = i;
        BoolValue = b;
    }

    internal AnimatorParameter WithFloat(float v) => new(Name, Type, v, IntValue, BoolValue);
    internal AnimatorParameter WithInt(int v) => new(Name, Type, FloatValue, v, BoolValue);
    internal AnimatorParameter WithBool(bool v) => new(Name, Type, FloatValue, IntValue, v);

    public override string ToString() => Type switch
    {
        AnimatorParameterType.Float => $"{Name}={FloatValue}",
        AnimatorParameterType.Int => $"{Name}={IntValue}",
        _ => $"{Name}={BoolValue}",
    };
}
