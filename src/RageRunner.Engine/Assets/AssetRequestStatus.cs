namespace RageRunner.Engine;

/// <summary>Outcome of an asset operation: None while it runs.</summary>
public enum AssetRequestStatus { None, Succeeded, Failed }
