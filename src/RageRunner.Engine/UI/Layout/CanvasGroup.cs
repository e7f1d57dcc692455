namespace RageRunner.Engine;

/// <summary>
/// Fades and switches a whole subtree: alpha multiplies into every graphic below, <see cref="Interactable"/> false
/// disables every selectable below, <see cref="BlocksRaycasts"/> false lets the pointer pass through every graphic
/// below. Nested groups combine (product of alphas, and of flags) unless <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            float a = Math.Clamp(value, 0f, 1f);
            if (a != _alpha) { _alpha = a; LayoutChanged(); }
        }
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get => _blocks; set { if (value != _blocks) { _blocks = value; LayoutChanged(); } } }
    public bool IgnoreParentGroups { get => _ignore; set { if (value != _ignore) { _ignore = value; LayoutChanged(); } } }
    private bool _blocks = true, _ignore;

    /// <summary>Combined alpha, interactable and blocking of the groups on <paramref name="go"/> and above it.</summary>
    internal static void Combine(GameObject go, out float alpha, out bool interactable, out bool blocks)
    {
        alpha = 1f; interactable = true; blocks = true;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            alpha *= g._alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) break;
        }
    }
}
