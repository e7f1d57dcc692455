using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Input;

/// <summary>A recorded input, played into another world, makes every frame's input the same; the host's own input is shut out meanwhile.</summary>
public class InputTrackTests
{
    // what a frame's input reads: everything the game's code reads from it
    private static string Seen(InputState i) => FormattableString.Invariant(
        $"{i.PointerPosition.X},{i.PointerPosition.Y},{i.PointerDelta.X},{(i.PointerHeld ? "H" : "-")}{(i.PointerPressed ? "P" : "")}{(i.PointerReleased ? "R" : "")} drag {(i.DragHeld ? "H" : "-")}{i.DragX} tap {i.TapPressed} space {i.GetKey(Key.Space)}/{i.GetKeyDown(Key.Space)} pad {i.PadConnected} A {i.GetPadButtonDown(PadButton.A)} x {i.GetPadAxis(PadAxis.LeftX)} steer {i.SteerPixels}");

    // a host feeding one frame at a time: pointer bursts (a press and release between two ticks), keys, a pad, a signal
    private static void Feed(InputState input, int frame)
    {
        input.SetPointer(new Vector2(100f + 3f * frame, 900f), frame is >= 5 and < 30);
        if (frame == 40) { input.SetPointer(new Vector2(200f, 200f), true); input.SetPointer(new Vector2(200f, 200f), false); }
        input.SetKey(Key.Space, frame is 12 or 13);
        input.SetKey(Key.D, frame is >= 20 and < 26);
        input.SetPadConnected(frame >= 15);
        input.SetPadButton(PadButton.A, frame == 33);
        input.SetPadAxis(PadAxis.LeftX, frame is >= 34 and < 38 ? 0.6f : 0f);
        if (frame == 45) input.Signal(3, new Vector2(1f, 2f));
    }

    [Fact]
    public void A_played_record_gives_every_frame_the_input_the_recorded_one_had()
    {
        var recorded = new List<string>();
        var signals = new List<string>();
        using var a = new World();
        var track = new InputTrack();
        a.Input.Track = track;
        a.Input.SetPointer(new Vector2(7f, 7f), false);
        track.StartRecording();
        a.Input.Signalled += (code, at) => signals.Add($"{a.Time.FrameCount}:{code}@{at}");
        for (int f = 0; f < 50; f++)
        {
            Feed(a.Input, f);
            a.Tick(1f / 60f);
            recorded.Add(Seen(a.Input));
        }
        // changes only: a pointer standing still between frames 30 and 40 is not written again, nor unchanged keys
        Assert.InRange(track.Count, 50, 80);

        var played = new List<string>();
        using var b = new World();
        var player = new InputTrack();
        player.Load(track.Events);
        b.Input.Track = player;
        b.Input.SetPointer(new Vector2(7f, 7f), false); // ignored: the player shuts the host out from the start
        b.Input.Signalled += (code, at) => signals.Add($"{b.Time.FrameCount}:{code}@{at}");
        using (var ms = new MemoryStream())
        {
            // the recording's input as it was at its origin
            using var w0 = new World();
            w0.Input.SetPointer(new Vector2(7f, 7f), false);
            using (var bw = new BinaryWriter(ms, System.Text.Encoding.UTF8, true)) w0.Input.WriteState(bw);
            ms.Position = 0;
            using var br = new BinaryReader(ms);
            b.Input.ReadState(br);
        }
        player.StartPlayback();
        for (int f = 0; f < 50; f++)
        {
            // the host keeps feeding its own input: none of it gets in
            b.Input.SetPointer(new Vector2(999f, 999f), true);
            b.Input.SetKey(Key.Space, true);
            b.Input.Signal(4, Vector2.Zero);
            b.Tick(1f / 60f);
            played.Add(Seen(b.Input));
        }
        Assert.Equal(recorded, played);
        Assert.True(player.PlayedOut);
        // the signal reached the game once in each world, before the same tick
        Assert.Equal(2, signals.Count);
        Assert.Equal(signals[0], signals[1]);
    }

    [Fact]
    public void The_inputs_state_survives_a_write_and_read_mid_drag()
    {
        using var a = new World();
        a.Input.SteerSensitivity = 1.5f;
        a.Input.SetPointer(new Vector2(300f, 1000f), true);
        a.Tick(1f / 60f);
        a.Input.SetPointer(new Vector2(340f, 1000f), true);
        a.Input.SetKey(Key.D, true);
        a.Tick(1f / 60f);
        a.Input.SetPointer(new Vector2(360f, 1000f), false);
        a.Input.SetPointer(new Vector2(360f, 1000f), true); // a burst still queued
        using var b = new World();
        using (var ms = new MemoryStream())
        {
            using (var bw = new BinaryWriter(ms, System.Text.Encoding.UTF8, true)) a.Input.WriteState(bw);
            ms.Position = 0;
            using var br = new BinaryReader(ms);
            b.Input.ReadState(br);
        }
        for (int f = 0; f < 4; f++)
        {
            a.Tick(1f / 60f);
            b.Tick(1f / 60f);
            Assert.Equal(Seen(a.Input), Seen(b.Input));
        }
    }
}
