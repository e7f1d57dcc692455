using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The main screen's "回放" (<see cref="TextId.MenuReplay"/>): shown while there is a finished run to watch and a host that plays runs; a press
/// plays the last run back (the host swaps the game for the playback, then comes back).
/// </summary>
public sealed class ReplayButton : Behaviour
{
    public Button? Button;
    private Action? _press;

    protected override void Start()
    {
        _press ??= Press;
        Button?.OnClick.AddListener(_press);
    }

    protected override void Update()
    {
        var b = Button;
        if (b == null) return;
        bool show = ReplayRecorder.Of(World) is { CanPlayLast: true };
        if (b.GameObject.ActiveSelf != show) b.GameObject.SetActive(show);
    }

    private void Press()
    {
        var recorder = ReplayRecorder.Of(World);
        if (recorder == null || !recorder.PlayLast()) Button?.GameObject.SetActive(false);
    }
}
