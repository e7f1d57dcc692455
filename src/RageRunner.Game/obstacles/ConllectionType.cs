namespace RageRunner.Game;

/// <summary>Kind of pickup placed on the course; the values are fixed because level files and analytics carry them.</summary>
public enum ConllectionType
{
    /// <summary>Fist: the body grows.</summary>
    Rage = 0,
    /// <summary>Heart: health back, the body shrinks.</summary>
    Heart = 1,
    /// <summary>Diamond: currency.</summary>
    Dia = 2,
}
