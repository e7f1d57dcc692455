namespace RageRunner.Game;

/// <summary>A component that shows texts it made itself (a score, a reason, a value): it shows them again in the new language.</summary>
public interface ILanguageAware
{
    /// <summary>Called once, on active and inactive objects alike, right after the language changed.</summary>
    void OnLanguageChanged();
}
