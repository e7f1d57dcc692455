namespace RageRunner.Desktop;

/// <summary>
/// Whether the window is in the foreground (focused and not minimised), reported once per change. It starts as
/// in the foreground, so a window that opens without focus counts as one that lost it.
/// </summary>
public sealed class WindowActivity
{
    /// <summary>In the foreground as of the latest <see cref="Update"/>.</summary>
    public bool Active { get; private set; } = true;

    /// <summary>Takes this frame's state; the new activity when it changed, else null.</summary>
    public bool? Update(bool focused, bool minimised)
    {
        bool active = focused && !minimised;
        if (active == Active) return null;
        Active = active;
        return active;
    }
}
