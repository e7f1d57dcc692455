/*
 * Checks that a busy UI screen allocates no memory per frame once it has warmed up. A grid of
 * buttons, a toggle and a slider are driven by one of several input scripts; each frame sets the
 * input, ticks the world, then asks for the draw list and the focus rect. Counters on the buttons
 * and the screen show afterwards that the script really caused clicks, enters or drags, so a zero
 * cannot come from input that hit nothing.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.UI;

public class UIAllocationTests
{
    /// <summary>
    /// Shared by all the buttons; xUnit makes a new instance of the class for each case, so it
    /// starts at zero.
    /// </summary>
    private int _clicks;
    private void OnClick() => _clicks++;

    private sealed class EnterCounter : Behaviour, IPointerEnterHandler
    {
        public int Count;
        public void OnPointerEnter(PointerEventData e) => Count++;
    }

    private sealed class DragCounter : Behaviour, IDragHandler
    {
        public int Count;
        public void OnDrag(PointerEventData e) => Count++;
    }

    public enum Pointer { Idle, Hovering, Tapping, Dragging, Keys }

    /// <summary>60 buttons with labels, a toggle and a slider; a script that repeats every 40 frames.</summary>
    [Theory]
    [InlineData(Pointer.Idle)]
    [InlineData(Pointer.Hovering)]
    [InlineData(Pointer.Tapping)]
    [InlineData(Pointer.Dragging)]
    [InlineData(Pointer.Keys)]   // arrows and d-pad walking the ring, Enter and A pressing, D and the stick steering
    public void Steady_state_frames_allocate_nothing(Pointer mode)
    {
        using var d = new WorldDriver();
        var canvas = UIBuild.Canvas(d.World, "C");
        var screen = UIScene.FullScreen(canvas, "screen");
        var drags = screen.GameObject.AddComponent<DragCounter>();
        var enters = new List<EnterCounter>();
        var group = UIBuild.Panel(screen, "grid", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<CanvasGroup>();
        for (int row = 0; row < 10; row++)
        for (int col = 0; col < 6; col++)
        {
            // y is negative because offsets from the top-left anchor count upwards. Column 5 ends
            // at 20 + 875 + 160 = 1055, still on the 1080 px wide screen.
            var b = UIBuild.Button(group, $"b{row}_{col}", AnchorPreset.TopLeft, new(20f + col * 175f, -(20f + row * 170f)),
                new(160f, 150f), Vector4.One, "Lv 12", 34f);
            b.OnClick.AddListener(OnClick);
            enters.Add(b.GameObject.AddComponent<EnterCounter>());
        }
        UIBuild.Toggle(canvas, "toggle", AnchorPreset.BottomLeft, new(20f, 20f), new(100f, 100f), true, Vector4.One, Vector4.One);
        UIBuild.Slider(canvas, "slider", AnchorPreset.BottomCenter, new(0f, 40f), new(600f, 40f), 0f, 1f, 0.5f, Vector4.One, Vector4.One, Vector4.One);
        // One list serves every frame, so the caller's side adds no allocation of its own.
        var items = new List<UIDrawItem>(256);
        var input = d.World.Input;

        void Frame(int i)
        {
            int k = i % 40;
            switch (mode)
            {
                case Pointer.Hovering:
                    input.MovePointer(new Vector2(30f + k * 25f, 30f + k * 40f));
                    break;
                case Pointer.Tapping:
                    // The spot holds for four frames and moves on diagonally. The pointer is down
                    // only in the second of them, so press and release fall on the same button: k
                    // = 29 presses column 1, row 7.
                    var at = new Vector2(100f + (k / 4 % 6) * 175f, 95f + (k / 4 % 10) * 170f);
                    input.SetPointer(at, k % 4 == 1);
                    break;
                case Pointer.Dragging:
                    // Starts at the centre of the first button, moves while held for 35 frames,
                    // then stays up for 5 so that the next round begins a new press.
                    input.SetPointer(new Vector2(100f + k * 20f, 95f + k * 30f), k < 35);
                    break;
                case Pointer.Keys:
                    input.SetPadConnected(true);
                    // Each key is down for a single frame, so each counts as a fresh press: Right
                    // at k 0, 8 and 16, Left at 24 and 32.
                    input.SetKey(Key.Right, k % 8 == 0 && k < 20);
                    input.SetKey(Key.Left, k % 8 == 0 && k >= 20);
                    input.SetPadButton(PadButton.DpadDown, k == 6);
                    input.SetPadButton(PadButton.DpadUp, k == 26);
                    input.SetKey(Key.Enter, k == 11);
                    input.SetPadButton(PadButton.A, k == 31);
                    input.SetKey(Key.D, k is > 12 and < 18);
                    input.SetPadAxis(PadAxis.LeftX, k / 40f);
                    break;
            }
            d.World.Tick(d.Step);
            d.World.UI.GetDrawList(items);
            d.World.UI.TryGetFocusRect(out _);
        }

        // Five whole rounds of the script let buffers and caches fill. The measured 120 frames are
        // three whole rounds, so each run covers the same input.
        for (int i = 0; i < 200; i++) Frame(i);
        Assert.Equal(0, Allocations.Least(3, () => { for (int i = 0; i < 120; i++) Frame(i); }));
        // Each of the 60 buttons draws at least its image and its label.
        Assert.True(items.Count >= 120);
        int entered = 0;
        foreach (var e in enters) entered += e.Count;
        if (mode is Pointer.Tapping or Pointer.Keys) Assert.True(_clicks > 0);
        if (mode == Pointer.Dragging) Assert.True(drags.Count > 100);
        if (mode is not (Pointer.Idle or Pointer.Keys)) Assert.True(entered > 20);
    }
}
