namespace RageRunner.Engine;

/// <summary>Marker of every pointer handler interface; a component implementing one receives UI pointer events.</summary>
public interface IEventSystemHandler
{
}
