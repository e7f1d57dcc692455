using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Builds one placed object of a level from its file record. Build it around the local origin facing +Z; the level
/// builder then names it after the record, parents it to the level and moves it to its placement. Return null to
/// place nothing (log why).
/// </summary>
public delegate GameObject? LevelObjectFactory(LevelBuildContext context, LevelObject data);
