using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Builds the runner: the root "Runner" with its path follower, <see cref="CharacterController"/>,
/// <see cref="PlayerController"/> and a kinematic rigid body; the follow camera (tagged "MainCamera") at its
/// rest pose; the model "Anim" (tagged "Player") with its animator, <see cref="PlayerAnimControl"/>, body
/// capsule and effects; and the sprint effects and wings the run controller shows.
/// </summary>
public static class RunnerBuilder
{
    /// <summary>Name of the runner's root object.</summary>
    public const string RootName = "Runner";

    /// <summary>Body capsule of the model, in its local units: a runner 1.8 units tall standing on the feet.</summary>
    public const float CapsuleRadius = 0.4f, CapsuleHeight = 1.8f;

    /// <summary>Reach of the magnet pull around the runner, in units (wider than the steering lanes).</summary>
    public const float MagnetRadius = 6f;

    /// <summary>The scene's start offsets of the runner controller (sideways, up).</summary>
    public static readonly System.Numerics.Vector2 StartOffset = System.Numerics.Vector2.Zero;

    /// <summary>
    /// Creates the runner at the world origin and returns its root. The follower has no path yet and does not
    /// move: the level loader puts it on the level's path, the run start turns following on.
    /// </summary>
    public static GameObject Build(World world, Transform? parent = null)
    {
        var root = world.Create(RootName, parent);

        var follower = root.AddComponent<SplineFollower>();
        follower.Follow = false;
        follower.FollowSpeed = 0f;

        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        // the magnet's reach: pickups inside it are pulled in while the magnet is on
        var pull = root.AddComponent<SphereCollider>();
        pull.IsTrigger = true;
        pull.Radius = MagnetRadius;
        pull.Center = new System.Numerics.Vector3(0, 1f, 0);

        var camGo = world.Create("Main Camera", root.Transform);
        camGo.Tag = "MainCamera";
        camGo.Transform.LocalPosition = PlayerController.CameraRestPosition;
        camGo.Transform.LocalRotation = Mathf.Euler(PlayerController.CameraRestEuler);
        var camera = camGo.AddComponent<Camera>();

        var model = RunnerModel.Build(world, root.Transform);
        var animator = model.AddComponent<Animator>();
        animator.Controller = RunnerAnimator.Build();

        var capsule = model.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new System.Numerics.Vector3(0, RunnerModel.FeetLift + CapsuleHeight / 2f, 0);

        var anim = model.AddComponent<PlayerAnimControl>();
        anim.TshirtMats = RunnerModel.MakeShirtMaterials();
        anim.PantsMats = RunnerModel.MakePantsMaterials();
        anim.syringeTarget = capsule;
        anim.Head = model.Transform.FindDeep("Head");
        anim.heartParticale = RunnerEffects.Heart(world, model.Transform);
        anim.handParticale = RunnerEffects.Hand(world, model.Transform);
        anim.tailParticale = RunnerEffects.Tail(world, model.Transform);
        anim.WarpEffect = RunnerEffects.Warp(world, root.Transform);

        var player = root.AddComponent<PlayerController>();
        player.targetCamera = camera;
        player.anim = anim;

        var controller = root.AddComponent<CharacterController>();
        controller.splineFollower = follower;
        // the runner waits centred on the course, feet on it
        controller.horizontalOffset = StartOffset.X;
        controller.verticalOffset = StartOffset.Y;
        controller.PlayerController = player;
        controller.ParticleSystem_Golden = RunnerEffects.Golden(world, root.Transform);
        controller.ParticleSystem_Green = RunnerEffects.Green(world, root.Transform);
        controller.wing = RunnerEffects.Wing(world, model.Transform);
        return root;
    }
}
