using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// One floating number: drifts up and fades, then hands itself back to <see cref="NumberPrompt"/>'s pool.
/// Its tweens run in one sequence whose id is this object's instance id.
/// </summary>
public sealed class DamageBubble : Behaviour
{
    /// <summary>Seconds of the upward drift.</summary>
    public float moveDuring = 0.6f;
    /// <summary>Seconds of the fade.</summary>
    public float fadeDuring = 0.6f;
    /// <summary>Seconds of the shrink of the scaling style.</summary>
    public float scaleDuring = 0.2f;
    /// <summary>Drift distance in UI px (up).</summary>
    public float upDistance = 50f;
    /// <summary>The number's text; when not set, the text on this object.</summary>
    public Text? text;
    /// <summary>Scaling style: pops in at six times its size and shrinks to 1.5.</summary>
    public bool IsScale;

    public const float PopScale = 6f, RestScale = 1.5f, EndAlpha = 0.2f;

    private object? _id;
    private Action? _finish;

    /// <summary>The id of this bubble's sequence (its object's instance id).</summary>
    public object SequenceId => _id ??= GameObject.InstanceId;

    protected override void Awake()
    {
        text ??= GetComponent<Text>();
    }

    /// <summary>Shows <paramref name="content"/> from where the object stands; <paramref name="red"/> has no effect.</summary>
    public void Show(string content, bool red)
    {
        text ??= GetComponent<Text>();
        if (text != null) text.Value = content;
        Play();
    }

    /// <summary>Shows <paramref name="prefix"/> and a whole number without making a string.</summary>
    public void ShowNumber(string? prefix, long number)
    {
        text ??= GetComponent<Text>();
        text?.SetNumber(prefix, number);
        Play();
    }

    private void Play()
    {
        var tweens = World.Tweens;
        var id = SequenceId;
        tweens.Kill(id);

        // The scaling style runs twice as long; the configured times are kept, so repeated showings do not grow.
        float move = moveDuring, fade = fadeDuring;
        var moveEase = Ease.Linear;
        var fadeEase = Ease.Linear;
        if (IsScale)
        {
            move *= 2f;
            fade *= 2f;
            Transform.LocalScale = new Vector3(PopScale);
            fadeEase = Ease.OutSine;
            moveEase = Ease.OutCubic;
        }

        GameObject.SetActive(true);

        // pop, rise and fade start together; the last to end hands the bubble back. Separate recycled tweens
        // under one id rather than a sequence, so a bubble costs no allocation once the pools are warm.
        Tween? last = null;
        float lastEnd = -1f;
        if (IsScale)
        {
            last = Transform.TweenScale(new Vector3(RestScale), scaleDuring).SetEase(Ease.Linear).SetId(id).SetRecyclable();
            lastEnd = scaleDuring;
        }
        else Transform.LocalScale = Vector3.One;

        var from = Transform.LocalPosition;
        var rise = Transform.TweenLocalMove(from + new Vector3(0f, upDistance, 0f), move).SetEase(moveEase).SetId(id).SetRecyclable();
        if (move >= lastEnd) { last = rise; lastEnd = move; }
        if (text != null)
        {
            text.Alpha = 1f;
            var fading = text.TweenFade(EndAlpha, fade).SetEase(fadeEase).SetId(id).SetRecyclable();
            if (fade >= lastEnd) { last = fading; lastEnd = fade; }
        }
        last!.OnComplete(_finish ??= Finish);
    }

    /// <summary>Calls <paramref name="init"/> with this bubble; a styling hook that nothing in the game calls yet.</summary>
    public void SetStyle(Action<DamageBubble> init) => init(this);

    private void Finish()
    {
        World.Tweens.Kill(SequenceId);
        NumberPrompt.Init?.ReturnObjectToPool(GameObject);
    }

    protected override void OnDestroy()
    {
        if (_id != null) World.Tweens.Kill(_id);
    }
}
