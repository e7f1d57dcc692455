namespace RageRunner.Game;

/// <summary>Decimal texts of the last few numbers shown, so a display that cycles through a handful of values allocates nothing after the first round.</summary>
public sealed class IntText
{
    private readonly int[] _values;
    private readonly string?[] _texts;
    private int _next;

    public IntText(int slots = 8)
    {
        _values = new int[slots];
        _texts = new string?[slots];
    }

    public string Get(int value)
    {
        for (int i = 0; i < _texts.Length; i++)
            if (_texts[i] != null && _values[i] == value) return _texts[i]!;
        var s = value.ToString();
        _values[_next] = value;
        _texts[_next] = s;
        _next = (_next + 1) % _texts.Length;
        return s;
    }
}
