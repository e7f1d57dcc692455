/*
 * Assembles a runner in the caller's world without loading a level. The root carries the follower,
 * the body and both controllers, and its child model carries the collider, the animator and the
 * body mesh. Build creates the parts first and then links them, and the returned PlayerController
 * leads to the model's control and the camera.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests;

/// <summary>A bare runner for level tests: root "Player" with follower and kinematic body, model "Anim" tagged "Player", follow camera.</summary>
internal static class TestRunner
{
    public static PlayerController Build(World world)
    {
        var root = world.Create("Player");
        var body = root.AddComponent<Rigidbody>();
        // Physics must not move the root, or it would drift away from the place the follower gives
        // it.
        body.IsKinematic = true;
        body.UseGravity = false;
        // Waits at the start until the run begins.
        root.AddComponent<SplineFollower>().Follow = false;
        var character = root.AddComponent<CharacterController>();
        var player = root.AddComponent<PlayerController>();

        var model = world.Create("Anim", root.Transform);
        model.Tag = "Player";
        world.Create("Body", model.Transform).AddComponent<SkinnedBody>();
        model.AddComponent<Animator>();
        var capsule = model.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        // Half the height (1.8 / 2 = 0.9), so the capsule stands on the model's origin and reaches
        // from 0 to 1.8.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        player.anim = model.AddComponent<PlayerAnimControl>();

        var cam = world.Create("Main Camera", root.Transform);
        cam.Transform.LocalPosition = PlayerController.CameraRestPosition;
        cam.Transform.LocalEulerAngles = PlayerController.CameraRestEuler;
        player.targetCamera = cam.AddComponent<Camera>();
        character.PlayerController = player;
        return player;
    }
}
