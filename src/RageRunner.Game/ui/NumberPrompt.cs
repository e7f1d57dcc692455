using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Floating health numbers: a gain in the red style with its plus sign, a loss in the white style. Numbers appear
/// at this object's place and are reused through one pool per style; pool membership goes by the template's name.
/// </summary>
public sealed class NumberPrompt : Behaviour
{
    public static NumberPrompt? Init => CurrentWorld.Get<NumberPrompt>();

    /// <summary>Template of a gain number (carries a <see cref="DamageBubble"/>).</summary>
    public Prefab? RedText;
    /// <summary>Template of a loss number (carries a <see cref="DamageBubble"/>).</summary>
    public Prefab? WhiteText;

    public readonly Queue<GameObject> redTextPool = new();
    public readonly Queue<GameObject> whiteTextPool = new();

    /// <summary>Recent texts kept, at most.</summary>
    public const int Kept = 32;

    /// <summary>Recent amounts shown, oldest first, with whether each was a gain (red) or a loss (white).</summary>
    public readonly List<(float Number, bool Gain)> Shown = new(Kept);

    /// <summary>The recent amounts as they read on screen ("+3", "-3").</summary>
    public List<(string Text, bool Gain)> ShownTexts()
    {
        var list = new List<(string, bool)>(Shown.Count);
        foreach (var (n, gain) in Shown) list.Add((Format(n, gain), gain));
        return list;
    }

    private static string Format(float number, bool gain) =>
        (gain ? "+" : "") + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        World.Services.Set(this);
    }

    /// <summary>Shows "+{0}" with the amount in the gain style.</summary>
    public void ShowRedText(float number) => Show(number, true, GetRedText());

    /// <summary>Shows "{0}" with the amount (a loss brings its own minus sign) in the loss style.</summary>
    public void ShowWhiteText(float number) => Show(number, false, GetWhiteText());

    private void Show(float number, bool gain, GameObject? go)
    {
        if (Shown.Count >= Kept) Shown.RemoveAt(0);
        Shown.Add((number, gain));
        if (go == null) return;
        var bubble = go.GetComponent<DamageBubble>();
        // amounts are whole after rounding; anything else keeps its decimals
        if (bubble != null)
        {
            if (number == MathF.Round(number) && MathF.Abs(number) < 1e15f) bubble.ShowNumber(gain ? "+" : null, (long)number);
            else bubble.Show(Format(number, gain), false);
        }
        go.SetActive(true);
    }

    /// <summary>An idle gain number at this object's origin, made when the pool is empty; null without a template.</summary>
    public GameObject? GetRedText() => Take(RedText, redTextPool);

    /// <summary>An idle loss number at this object's origin, made when the pool is empty; null without a template.</summary>
    public GameObject? GetWhiteText() => Take(WhiteText, whiteTextPool);

    private GameObject? Take(Prefab? template, Queue<GameObject> pool)
    {
        // pooled objects destroyed from outside are dropped
        while (pool.Count > 0 && !pool.Peek().Exists) pool.Dequeue();
        if (pool.Count == 0)
        {
            if (template == null)
            {
                Log.Error("NumberPrompt: number template missing");
                return null;
            }
            var copy = World.Instantiate(template, Transform);
            copy.Name = template.Name;
            copy.SetActive(true);
            pool.Enqueue(copy);
        }
        var go = pool.Dequeue();
        go.Transform.LocalPosition = Vector3.Zero;
        go.SetActive(true);
        return go;
    }

    /// <summary>Hides a finished number and puts it back into the pool its name belongs to (neither: it stays out).</summary>
    public void ReturnObjectToPool(GameObject obj)
    {
        obj.SetActive(false);
        if (RedText != null && obj.Name.Contains(RedText.Name, StringComparison.Ordinal)) redTextPool.Enqueue(obj);
        else if (WhiteText != null && obj.Name.Contains(WhiteText.Name, StringComparison.Ordinal)) whiteTextPool.Enqueue(obj);
    }
}
