using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Binds a text object to a table id (and an optional number for its "{0}"), so it shows that text in the
/// current language when it wakes and again whenever the language changes.
/// </summary>
public sealed class TextKey : Behaviour
{
    public string Id = "";
    public bool HasNumber;
    public long Number;

    /// <summary>Shows <paramref name="id"/> on <paramref name="text"/> now and after every change of language.</summary>
    public static Text Bind(Text text, string id)
    {
        var key = text.GetComponent<TextKey>() ?? text.GameObject.AddComponent<TextKey>();
        key.Id = id;
        key.HasNumber = false;
        key.Apply();
        return text;
    }

    /// <summary>Same, for a text with a number in it ("LV{0}解锁").</summary>
    public static Text Bind(Text text, string id, long number)
    {
        var key = text.GetComponent<TextKey>() ?? text.GameObject.AddComponent<TextKey>();
        key.Id = id;
        key.HasNumber = true;
        key.Number = number;
        key.Apply();
        return text;
    }

    /// <summary>Binds the label ("Text" child) of a button made with one; returns the button.</summary>
    public static Button Label(Button button, string id)
    {
        var t = button.Transform.Find("Text")?.GetComponent<Text>();
        if (t != null) Bind(t, id);
        return button;
    }

    protected override void Awake() => Apply();

    public void Apply()
    {
        var text = GetComponent<Text>();
        if (text == null || Id.Length == 0) return;
        var g = World.Services.Get<GameText>();
        string value = g != null ? g.Get(Id) : GameText.Lookup(Language.Zh, Id);
        if (!HasNumber) { text.Value = value; return; }
        try { text.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, value, Number); }
        catch (FormatException)
        {
            Log.Error($"Text '{Id}' is not a usable format: \"{value}\".");
            text.Value = value;
        }
    }
}
