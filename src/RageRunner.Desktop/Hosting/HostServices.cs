namespace RageRunner.Desktop;

/// <summary>The host's registries a game fills at start-up.</summary>
public sealed class HostServices
{
    internal HostServices(FontAtlas fonts, ModelRegistry models, MeshLibrary meshes, SpriteLibrary sprites, TextureLibrary textures, string dataDir)
    {
        Textures = textures;
        Fonts = fonts;
        Models = models;
        Meshes = meshes;
        Sprites = sprites;
        DataDir = dataDir;
    }

    /// <summary>Register every text the game can show (<see cref="FontAtlas.RequireText"/>) so its glyphs are ready from the first frame.</summary>
    public FontAtlas Fonts { get; }

    /// <summary>Composed models by name, drawn for skinned bodies.</summary>
    public ModelRegistry Models { get; }

    /// <summary>Named procedural meshes for mesh renderers' MeshName.</summary>
    public MeshLibrary Meshes { get; }

    /// <summary>Named icons for UI images' SpriteName.</summary>
    public SpriteLibrary Sprites { get; }

    /// <summary>Named surface patterns for materials' MainTexture.</summary>
    public TextureLibrary Textures { get; }

    /// <summary>Folder for preferences and logs (exists).</summary>
    public string DataDir { get; }

    /// <summary>Ends the main loop after the current frame; the game's own quit calls it (after its save).</summary>
    public Action? RequestQuit { get; init; }

    /// <summary>Level to start on (--level), 0 for the saved progress.</summary>
    public int Level { get; init; }

    /// <summary>Folder of level files (--levels), null for the installed ones.</summary>
    public string? LevelFolder { get; init; }

    /// <summary>Language asked for on the command line (--lang); null lets the settings file and the locale decide.</summary>
    public RageRunner.Game.Language? Language { get; init; }
}
