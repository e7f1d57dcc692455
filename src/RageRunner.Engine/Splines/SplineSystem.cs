namespace RageRunner.Engine;

/// <summary>
/// Stage 5 of the frame: rebuilds paths edited since the last stage, then steps every enabled follower of an
/// active object in the order they were enabled.
/// </summary>
public sealed class SplineSystem
{
    private readonly World _world;
    private readonly List<SplineFollower?> _followers = new();
    private readonly List<SplineComputer> _rebuilds = new();
    private int _liveCount;

    internal SplineSystem(World world) { _world = world; }

    /// <summary>Followers currently stepped each frame.</summary>
    public int FollowerCount => _liveCount;

    internal void Register(SplineFollower follower)
    {
        if (follower.SystemIndex >= 0) return;
        follower.SystemIndex = _followers.Count;
        _followers.Add(follower);
        _liveCount++;
    }

    internal void Unregister(SplineFollower follower)
    {
        if (follower.SystemIndex < 0) return;
        _followers[follower.SystemIndex] = null;
        follower.SystemIndex = -1;
        _liveCount--;
    }

    internal void QueueRebuild(SplineComputer spline) => _rebuilds.Add(spline);

    /// <summary>Stage 5: apply path edits, then move every active follower, report nodes, apply motion.</summary>
    internal void Step(float scaledDt)
    {
        // Edits made during this frame's updates and tweens are visible to the followers below.
        for (int i = 0; i < _rebuilds.Count; i++)
        {
            var s = _rebuilds[i];
            if (s.Exists) s.RebuildQueued();
        }
        _rebuilds.Clear();

        // Followers enabled during this stage wait for the next frame.
        int n = _followers.Count;
        for (int i = 0; i < n; i++)
        {
            var f = _followers[i];
            if (f == null || !f.Started) continue;
            try { f.Step(scaledDt); }
            catch (Exception e)
            {
                if (_world.ThrowOnError) throw new InvalidOperationException($"Path step of {f} failed: {e.Message}", e);
                Log.Error($"Path step of {f} failed: {e}");
            }
        }
        Compact();
    }

    private void Compact()
    {
        if (_liveCount == _followers.Count) return;
        int w = 0;
        for (int i = 0; i < _followers.Count; i++)
        {
            var f = _followers[i];
            if (f == null) continue;
            f.SystemIndex = w;
            _followers[w++] = f;
        }
        _followers.RemoveRange(w, _followers.Count - w);
    }
}
