namespace RageRunner.Game;

/// <summary>
/// The icons the host draws for <see cref="RageRunner.Engine.Image.SpriteName"/>. Every screen names its icons
/// through these constants so the host has one list to draw. An icon fills its rect (square unless noted) and is
/// tinted by the image colour: white draws the icon in its own colours.
/// </summary>
public static class IconNames
{
    /// <summary>Cyan gem with a white glint (balance, costs, rewards).</summary>
    public const string Diamond = "diamond";
    /// <summary>Pink heart (health, heal prop).</summary>
    public const string Heart = "heart";
    /// <summary>Orange-red fist (body level, boss attack).</summary>
    public const string Fist = "fist";
    /// <summary>Red-and-grey horseshoe magnet (magnet prop).</summary>
    public const string Magnet = "magnet";
    /// <summary>Film camera / play triangle on a small badge (every rewarded-video button).</summary>
    public const string Video = "video";
    /// <summary>Padlock (locked skins and cards).</summary>
    public const string Lock = "lock";
    /// <summary>Cog wheel (settings button).</summary>
    public const string Gear = "gear";
    /// <summary>Loudspeaker (sound switch).</summary>
    public const string Sound = "sound";
    /// <summary>Phone with shake marks (vibration switch).</summary>
    public const string Vibration = "vibration";
    /// <summary>T-shirt (skin shop button).</summary>
    public const string Skin = "skin";
    /// <summary>
    /// Head and bare shoulders in the runner's own skin tone (skin shop items and tabs): tinted with a skin colour it
    /// shows the tone that skin gives the runner.
    /// </summary>
    public const string SkinTone = "skin_tone";
    /// <summary>Left-and-right double arrow (the drag-to-start hint).</summary>
    public const string Arrows = "arrows";
    /// <summary>Pointing hand (drag hint, tutorial taps).</summary>
    public const string Hand = "hand";
    /// <summary>Lightning bolt (sprint upgrade).</summary>
    public const string Bolt = "bolt";
    /// <summary>Feathered wing (wings upgrade).</summary>
    public const string Wing = "wing";
    /// <summary>Sword (boss attack upgrade).</summary>
    public const string Sword = "sword";
    /// <summary>Clock face (boss time upgrade).</summary>
    public const string Clock = "clock";
    /// <summary>Treasure chest (boss award upgrade).</summary>
    public const string Chest = "chest";
    /// <summary>Gold trophy (win banner).</summary>
    public const string Trophy = "trophy";
    /// <summary>Cracked heart (fail banner).</summary>
    public const string BrokenHeart = "broken_heart";
    /// <summary>Circular arrow (revive).</summary>
    public const string Revive = "revive";
    /// <summary>White X (close buttons).</summary>
    public const string Close = "close";
    /// <summary>Check mark (confirm, toggles on).</summary>
    public const string Check = "check";
    /// <summary>Three stacked bars (the sidebar button).</summary>
    public const string Sidebar = "sidebar";
    /// <summary>Gift box (sidebar window's reward).</summary>
    public const string Gift = "gift";
    /// <summary>Five-point star (level indicators, decoration).</summary>
    public const string Star = "star";
    /// <summary>Needle of the finish dial: a tapered bar pointing UP from its base, the base at the rect's bottom centre.</summary>
    public const string Needle = "needle";
    /// <summary>Filled circle (ring backgrounds, dots).</summary>
    public const string Circle = "circle";
    /// <summary>Ring (circle outline about 18 % of the radius thick), used as a radial countdown.</summary>
    public const string Ring = "ring";
    /// <summary>
    /// One zone of the finish dial: a ring sector 30° wide, centred on straight up, whose centre is the rect's
    /// bottom centre (the rect is twice as wide as tall). Rotate it to place it; colour it with the image colour.
    /// </summary>
    public const string DialSector = "dial_sector";
    /// <summary>Small downward triangle (speech tails, tab markers).</summary>
    public const string Triangle = "triangle";
}
