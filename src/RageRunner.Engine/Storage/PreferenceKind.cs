namespace RageRunner.Engine;

/// <summary>What a stored preference holds.</summary>
public enum PreferenceKind
{
    Int = 0,
    String = 1,
}

/// <summary>What loading a preference file found.</summary>
public enum PreferenceLoadOutcome
{
    /// <summary>Nothing stored yet (a first start), or not loaded.</summary>
    Nothing,
    /// <summary>The file (or, with the file missing, its backup) read whole.</summary>
    Read,
    /// <summary>The file was damaged (a hand edit breaks its checksum) and the backup was used.</summary>
    RestoredFromBackup,
    /// <summary>The file and the backup were damaged or missing: defaults.</summary>
    DamagedStartedOver,
}
