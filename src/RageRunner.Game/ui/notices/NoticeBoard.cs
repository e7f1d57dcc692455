using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Short notice lines over every screen (a save that failed, progress restored from the backup...): up to
/// <see cref="MaxLines"/> dark rounded bars near the top, newest at the bottom. They never catch the pointer.
/// One board per world, made on first use by <see cref="Of"/>, kept across scene loads.
/// <list type="bullet">
/// <item><see cref="Show"/>: a line for a few seconds.</item>
/// <item><see cref="ShowOnce"/>: the same, but only the first time its id is used in this world.</item>
/// <item><see cref="Hold"/> / <see cref="Clear"/>: a line that stays while a condition lasts.</item>
/// </list>
/// Ids name a notice: showing an id again replaces its text and time. Register the texts with the host's font
/// atlas (<see cref="GameBootstrap.Texts"/>) so their glyphs are ready.
/// </summary>
public sealed class NoticeBoard : Behaviour, ILanguageAware
{
    public const string ObjectName = "NoticeBoard";
    public const float ShowSeconds = 5f;
    public const int MaxLines = 3;
    /// <summary>Above the game's canvases and the rewarded break card.</summary>
    public const int SortingOrder = 31000;

    private const float LineHeight = 104f, LineGap = 16f, TopOffset = 300f, LineWidth = 960f;
    private static readonly Vector4 BarColor = new(0.08f, 0.08f, 0.12f, 0.86f);
    private static readonly Vector4 TextColor = UILook.TextLight;

    private sealed class Entry
    {
        public string Id = "";
        public string Text = "";
        // the table id the text came from, so a change of language shows it anew; null for a text made elsewhere
        public string? TextId;
        // seconds left; infinity while held
        public float Left;
    }

    private readonly List<Entry> _entries = new(MaxLines + 1);
    private readonly HashSet<string> _shownOnce = new(StringComparer.Ordinal);
    private readonly Image[] _bars = new Image[MaxLines];
    private readonly Text[] _texts = new Text[MaxLines];
    private bool _dirty;

    /// <summary>The board of <paramref name="world"/>, made the first time it is asked for.</summary>
    public static NoticeBoard Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var found = world.Find(ObjectName)?.GetComponent<NoticeBoard>();
        if (found != null && found.Exists) return found;
        return world.Create(ObjectName).AddComponent<NoticeBoard>();
    }

    /// <summary>Shows a line for <paramref name="seconds"/> (unscaled: a paused game still counts them down).</summary>
    public void Show(string id, string text, float seconds = ShowSeconds) => Put(id, text, MathF.Max(seconds, 0.1f), null);

    /// <summary>Shows the text of a table id for <paramref name="seconds"/>; it follows a change of language.</summary>
    public void ShowText(string id, string textId, float seconds = ShowSeconds) =>
        Put(id, GameText.In(World, textId), MathF.Max(seconds, 0.1f), textId);

    /// <summary><see cref="ShowOnce"/> for the text of a table id.</summary>
    public bool ShowTextOnce(string id, string textId, float seconds = ShowSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (!_shownOnce.Add(id)) return false;
        ShowText(id, textId, seconds);
        return true;
    }

    /// <summary><see cref="Hold"/> for the text of a table id.</summary>
    public void HoldText(string id, string textId) => Put(id, GameText.In(World, textId), float.PositiveInfinity, textId);

    public void OnLanguageChanged()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.TextId == null) continue;
            e.Text = GameText.In(World, e.TextId);
            _dirty = true;
        }
        if (_dirty && Exists && _bars[0] != null) Layout();
    }

    /// <summary>Shows a line once per world; false (and nothing shown) when the id was shown once before.</summary>
    public bool ShowOnce(string id, string text, float seconds = ShowSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (!_shownOnce.Add(id)) return false;
        Show(id, text, seconds);
        return true;
    }

    /// <summary>Shows a line until <see cref="Clear"/> with the same id.</summary>
    public void Hold(string id, string text) => Put(id, text, float.PositiveInfinity, null);

    /// <summary>Takes a line away; an id not showing is fine.</summary>
    public void Clear(string id)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Id != id) continue;
            _entries.RemoveAt(i);
            _dirty = true;
            return;
        }
    }

    /// <summary>Whether a line with this id is showing.</summary>
    public bool IsShowing(string id) => TextOf(id) != null;

    /// <summary>The text of the line with this id, or null.</summary>
    public string? TextOf(string id)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Id == id) return _entries[i].Text;
        return null;
    }

    /// <summary>The texts on screen now, top first.</summary>
    public IReadOnlyList<string> Visible()
    {
        var list = new List<string>(MaxLines);
        int first = Math.Max(0, _entries.Count - MaxLines);
        for (int i = first; i < _entries.Count; i++) list.Add(_entries[i].Text);
        return list;
    }

    private void Put(string id, string text, float seconds, string? textId)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(text);
        Entry? entry = null;
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Id != id) continue;
            entry = _entries[i];
            break;
        }
        if (entry == null)
        {
            entry = new Entry { Id = id };
            _entries.Add(entry);
        }
        entry.Text = text;
        entry.TextId = textId;
        entry.Left = seconds;
        _dirty = true;
        if (Exists && _bars[0] != null) Layout();
    }

    protected override void Awake()
    {
        World.DontDestroyOnLoad(GameObject);
        var canvas = World.Create("Canvas", Transform).AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        for (int i = 0; i < MaxLines; i++)
        {
            var pos = new Vector2(0f, -(TopOffset + i * (LineHeight + LineGap)));
            var bar = UIBuild.Image(canvas, "Notice" + i, AnchorPreset.TopCenter, pos, new Vector2(LineWidth, LineHeight), BarColor, cornerRadius: LineHeight / 2f);
            bar.RaycastTarget = false;
            _texts[i] = UIBuild.Text(bar, "Text", AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-48f, 0f), "", UILook.Body, color: TextColor);
            _bars[i] = bar;
            bar.GameObject.SetActive(false);
        }
        Layout();
    }

    protected override void Update()
    {
        float dt = World.Time.UnscaledDeltaTime;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (float.IsPositiveInfinity(e.Left)) continue;
            e.Left -= dt;
            if (e.Left > 0f) continue;
            _entries.RemoveAt(i);
            _dirty = true;
        }
        if (_dirty) Layout();
    }

    private void Layout()
    {
        _dirty = false;
        int first = Math.Max(0, _entries.Count - MaxLines);
        for (int slot = 0; slot < MaxLines; slot++)
        {
            int index = first + slot;
            var bar = _bars[slot];
            if (bar == null) continue;
            bool on = index < _entries.Count;
            if (on && _texts[slot].Value != _entries[index].Text) _texts[slot].Value = _entries[index].Text;
            if (bar.GameObject.ActiveSelf != on) bar.GameObject.SetActive(on);
        }
    }
}
