namespace RageRunner.Engine;

/// <summary>How a looping tween repeats: from the start, back and forth (each leg one loop), or adding the change each loop.</summary>
public enum LoopType { Restart, Yoyo, Incremental }
