namespace RageRunner.Engine;

/// <summary>
/// Records the raw input a world is fed, change by change, or plays such a record back into it. Attached to
/// <see cref="InputState.Track"/>; the world calls <see cref="BeginTick"/> first thing in every tick (paused ones
/// too), so a played event reaches the input exactly where the recorded one did: between the same two ticks.
/// While playing, the input takes nothing from the host: only the record moves it.
/// </summary>
public sealed class InputTrack
{
    /// <summary>Events held before the buffer grows: over two minutes of a finger moving every frame.</summary>
    public const int InitialCapacity = 8192;

    private InputEvent[] _events = new InputEvent[InitialCapacity];
    private int _count, _next;
    private bool _applying;

    /// <summary>Recording or playing from an origin on.</summary>
    public bool Running { get; private set; }

    /// <summary>Plays a record: the host's input is ignored from the moment the track is made a player.</summary>
    public bool Playing { get; private set; }

    /// <summary>Ticks begun since the origin.</summary>
    public int Step { get; private set; }

    /// <summary>Events recorded so far (recording) or in the record (playing).</summary>
    public int Count => _count;

    /// <summary>The events, oldest first.</summary>
    public ReadOnlySpan<InputEvent> Events => _events.AsSpan(0, _count);

    /// <summary>Called at the start of every tick with the step about to run, after that step's events were applied.</summary>
    public Action<int>? StepBegun { get; set; }

    /// <summary>Starts a new record at this point: the next tick is step 0. Keeps the buffer.</summary>
    public void StartRecording()
    {
        Playing = false;
        Running = true;
        _count = _next = 0;
        Step = 0;
    }

    /// <summary>Stops recording or playing; the events stay until the next start.</summary>
    public void Stop() => Running = false;

    /// <summary>Makes this track a player of <paramref name="events"/> (sorted by step); it runs from <see cref="StartPlayback"/> on.</summary>
    public void Load(ReadOnlySpan<InputEvent> events)
    {
        if (_events.Length < events.Length) _events = new InputEvent[events.Length];
        events.CopyTo(_events);
        _count = events.Length;
        _next = 0;
        Step = 0;
        Running = false;
        Playing = true;
    }

    /// <summary>The origin of a loaded record: the next tick is step 0.</summary>
    public void StartPlayback()
    {
        if (!Playing) throw new InvalidOperationException("nothing loaded to play");
        _next = 0;
        Step = 0;
        Running = true;
    }

    /// <summary>Every event was applied.</summary>
    public bool PlayedOut => Playing && _next >= _count;

    /// <summary>Whether the host's own input may change the state now (never while playing, unless the record does it).</summary>
    internal bool Accepts => !Playing || _applying;

    internal void Add(InputEventKind kind, byte code, bool flag, float x, float y)
    {
        if (!Running || Playing) return;
        if (_count == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_count++] = new InputEvent(Step, kind, code, flag, x, y);
    }

    internal void BeginTick(InputState input)
    {
        if (!Running) return;
        if (Playing)
        {
            _applying = true;
            try
            {
                while (_next < _count && _events[_next].Step <= Step) input.Apply(_events[_next++]);
            }
            finally { _applying = false; }
        }
        StepBegun?.Invoke(Step);
        Step++;
    }
}
