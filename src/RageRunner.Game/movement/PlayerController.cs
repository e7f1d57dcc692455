using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The runner's root: holds the follow camera and the model's animation component. The path follower and
/// <see cref="CharacterController"/> live on the same object.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>Rest pose of the follow camera, local to the runner root.</summary>
    public static readonly Vector3 CameraRestPosition = new(0f, 3.667784f, -5f);
    public static readonly Vector3 CameraRestEuler = new(22f, 0f, 0f);

    public Camera? targetCamera;
    public PlayerAnimControl? anim;
    private Vector3 _initCamerEurls;
    private Vector3 _cameraOffset;

    protected override void Start()
    {
        if (targetCamera == null) return;
        _cameraOffset = targetCamera.Transform.Position - Transform.Position;
        _initCamerEurls = targetCamera.Transform.EulerAngles;
    }
}
