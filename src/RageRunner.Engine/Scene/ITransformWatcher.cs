namespace RageRunner.Engine;

/// <summary>
/// Told when a watched transform's world pose may have changed (it or one above it moved, turned, scaled or was
/// re-parented). The host's spatial index of renderers uses it to leave still objects alone. Called inside the
/// change, so it must only take note.
/// </summary>
public interface ITransformWatcher
{
    void Moved(Transform transform);
}
