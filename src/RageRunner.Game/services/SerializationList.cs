namespace RageRunner.Game;

/// <summary>Lets the JSON helpers store a list as an object with one member.</summary>
[Serializable]
public sealed class SerializationList<T>
{
    public List<T> target = new();

    public SerializationList() { }
    public SerializationList(List<T> target) { this.target = target; }
}
