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
    private float _curX, _lastX;
    private int _num;
    private float _height = 5f;
    private float _jumpDis;
    private Vector3 _cameraOffset;
    private Vector3 _startPos, _endPos, _hightPos;

    /// <summary>The camera's Euler angles recorded at start.</summary>
    public Vector3 InitCameraEuler => _initCamerEurls;

    /// <summary>Camera world position minus the root's, recorded at start.</summary>
    public Vector3 CameraOffset => _cameraOffset;

    protected override void Start()
    {
        // fields kept from the scene layout; nothing reads them
        _ = (_curX, _lastX, _num, _height, _jumpDis, _startPos, _endPos, _hightPos);
        if (targetCamera == null) return;
        _cameraOffset = targetCamera.Transform.Position - Transform.Position;
        _initCamerEurls = targetCamera.Transform.EulerAngles;
    }
}
