namespace RageRunner.Engine;

/// <summary>What an <see cref="AnimatorCommand"/> did.</summary>
public enum AnimatorCommandKind { SetFloat, SetBool, SetInteger, SetTrigger, ResetTrigger, Play }
