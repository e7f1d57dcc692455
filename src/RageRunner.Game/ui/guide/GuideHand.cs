using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The tutorial's pointing hand, moved by the overlay animator's state on unscaled time (the overlay shows while the
/// game is frozen): in the swipe state it sweeps left and right across the framed hole, in the tap state it presses
/// beside the hole, on the side of the nearer screen edge, where it covers nothing the step explains (a card's price);
/// only a hole too wide for that gets the hand at its own lower right. Also places the tip panel below the hole, or
/// above it when the hole is low on the screen.
/// </summary>
public sealed class GuideHand : Behaviour
{
    /// <summary>Seconds of one sweep there and back, and of one press.</summary>
    public const float SwipePeriod = 1.4f, TapPeriod = 0.8f;
    /// <summary>Share of the hole's half width the sweep covers.</summary>
    public const float SwipeReach = 0.7f;
    /// <summary>Scale at the bottom of a press.</summary>
    public const float TapScale = 0.8f;
    /// <summary>Gap between the hole and the tip panel, px.</summary>
    public const float TipGap = 40f;
    /// <summary>Gap between the hole and the hand pressing beside it, px.</summary>
    public const float HandGap = 8f;

    public Animator? Animator;
    /// <summary>The hole (the overlay's frame).</summary>
    public RectTransform? Frame;
    public RectTransform? Hand;
    public RectTransform? Tip;

    private float _clock;

    protected override void LateUpdate()
    {
        if (Frame == null) return;
        _clock += Time.UnscaledDeltaTime;
        var size = Frame.SizeDelta;
        if (Hand != null)
        {
            bool swipe = Animator != null && Animator.IsInState(BeginnerGuidance.SwipeState);
            if (swipe)
            {
                float s = MathF.Sin(_clock / SwipePeriod * MathF.Tau);
                Hand.AnchoredPosition = new Vector2(s * size.X * 0.5f * SwipeReach, 0f);
                Hand.Transform.LocalScale = Vector3.One;
            }
            else
            {
                float phase = (_clock % TapPeriod) / TapPeriod;
                float press = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
                float scale = 1f - (1f - TapScale) * press;
                Hand.AnchoredPosition = TapSpot(size) + new Vector2(0f, 16f * press);
                Hand.Transform.LocalScale = new Vector3(scale, scale, 1f);
            }
        }
        if (Tip != null)
        {
            var hole = Frame.GetScreenRect();
            float screenH = World.ScreenSize.Y;
            float tipH = Tip.SizeDelta.Y;
            float centreY = hole.Y + hole.Height * 0.5f;
            // below the hole when it sits in the upper half, else above it
            float y = centreY < screenH * 0.5f
                ? hole.Y + hole.Height + TipGap + tipH * 0.5f
                : hole.Y - TipGap - tipH * 0.5f;
            y = Math.Clamp(y, tipH * 0.5f + 20f, screenH - tipH * 0.5f - 20f);
            Tip.ScreenPosition = new Vector2(World.ScreenSize.X * 0.5f, y);
        }
    }

    // The hand's place in the tap state, from the hole's centre.
    private Vector2 TapSpot(Vector2 size)
    {
        var hole = Frame!.GetScreenRect();
        float screenW = World.ScreenSize.X;
        float need = Hand!.SizeDelta.X + HandGap;
        float roomLeft = hole.Left, roomRight = screenW - hole.Right;
        float beside = size.X * 0.5f + HandGap + Hand.SizeDelta.X * 0.5f;
        bool leftFirst = hole.X + hole.Width * 0.5f < screenW * 0.5f;
        if (leftFirst ? roomLeft >= need : roomRight >= need) return new Vector2(leftFirst ? -beside : beside, 0f);
        if (leftFirst ? roomRight >= need : roomLeft >= need) return new Vector2(leftFirst ? beside : -beside, 0f);
        return new Vector2(size.X * 0.25f, -size.Y * 0.25f);
    }
}
