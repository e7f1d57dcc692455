using System.Text.Json.Serialization;

namespace RageRunner.Game;

/// <summary>A win confetti effect; its name must contain "ConfettiDirectionalMix" for the win to find it.</summary>
public sealed record ConfettiData : LevelObject
{
    /// <summary>The name the win looks for.</summary>
    public const string NameMark = "ConfettiDirectionalMix";

    [JsonIgnore]
    public override bool IsCourseTrigger => false;
}
