namespace RageRunner.Game;

/// <summary>Lets the JSON helpers store one record as an object with one member.</summary>
[Serializable]
public sealed class SerializationList2<T>
{
    public T? target2;

    public SerializationList2() { }
    public SerializationList2(T target2) { this.target2 = target2; }
}
