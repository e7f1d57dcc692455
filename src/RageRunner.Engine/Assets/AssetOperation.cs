using System.Collections;

namespace RageRunner.Engine;

/// <summary>
/// An asynchronous asset loader operation, advanced once per frame by <see cref="AssetLoader"/> (frame stage 3).
/// A routine can wait for it with <c>yield return operation;</c>. It is never done in the call that creates it.
/// </summary>
public abstract class AssetOperation : IEnumerator
{
    private readonly int _frames;
    private int _stepped;

    /// <summary>The key or path asked for.</summary>
    public string Key { get; }

    /// <summary>0..1, rising every frame until done (1 when done, whether it succeeded or failed).</summary>
    public float PercentComplete { get; private set; }

    public bool IsDone { get; private set; }

    public AssetRequestStatus Status { get; private set; }

    /// <summary>Why it failed; null unless <see cref="Status"/> is Failed.</summary>
    public string? Error { get; private set; }

    private protected AssetOperation(string key, int frames)
    {
        Key = key;
        _frames = Math.Max(1, frames);
    }

    /// <summary>Advances one frame; returns true on the frame it finished.</summary>
    internal bool Step()
    {
        if (IsDone) return false;
        _stepped++;
        if (!ResolvesEarly() && _stepped < _frames)
        {
            PercentComplete = _stepped / (float)_frames;
            return false;
        }
        Finish();
        return true;
    }

    /// <summary>Finishes at once (for builders and tests); fires the completion event now.</summary>
    internal void Finish()
    {
        if (IsDone) return;
        Error = Resolve();
        Status = Error == null ? AssetRequestStatus.Succeeded : AssetRequestStatus.Failed;
        PercentComplete = 1f;
        IsDone = true;
        if (Error != null) Log.Error(Error);
        RaiseCompleted();
    }

    /// <summary>Looks the key up; returns an error text when it cannot be served.</summary>
    private protected abstract string? Resolve();

    /// <summary>True when the outcome is known before the simulated load time (an unknown key fails at once).</summary>
    private protected virtual bool ResolvesEarly() => false;

    private protected abstract void RaiseCompleted();

    // A handler that throws is reported like a failing behaviour; the loader goes on with the other requests.
    private protected static void Invoke<T>(Action<T> handler, T arg, World world)
    {
        try { handler(arg); }
        catch (Exception e)
        {
            if (world.ThrowOnError) throw;
            Log.Error($"Asset completion handler failed: {e}");
        }
    }

    bool IEnumerator.MoveNext() => !IsDone;
    object? IEnumerator.Current => null;
    void IEnumerator.Reset() { }
}
