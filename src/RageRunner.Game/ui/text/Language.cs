namespace RageRunner.Game;

/// <summary>The languages the game's texts come in.</summary>
public enum Language { Zh, En }

/// <summary>Language codes as the settings file, the --lang flag and the text files name them.</summary>
public static class LanguageCodes
{
    public static string Code(Language language) => language == Language.En ? "en" : "zh";

    /// <summary>"zh" or "en" (any case, surrounding blanks ignored); false for anything else.</summary>
    public static bool TryParse(string? code, out Language language)
    {
        language = Language.Zh;
        var c = code?.Trim();
        if (string.Equals(c, "zh", StringComparison.OrdinalIgnoreCase)) return true;
        if (string.Equals(c, "en", StringComparison.OrdinalIgnoreCase)) { language = Language.En; return true; }
        return false;
    }

    /// <summary>
    /// The language a first start picks from the system locale: the first of LC_ALL, LC_MESSAGES and LANG that is
    /// set and not empty decides; a "zh…" locale gives Chinese, anything else (C, POSIX, en_US, none) English.
    /// </summary>
    public static Language FromLocale(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        foreach (var name in LocaleVariables)
        {
            var v = environment(name);
            if (string.IsNullOrEmpty(v)) continue;
            return v.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Language.Zh : Language.En;
        }
        return Language.En;
    }

    public static readonly string[] LocaleVariables = { "LC_ALL", "LC_MESSAGES", "LANG" };
}
