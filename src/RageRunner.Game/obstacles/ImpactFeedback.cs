using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The weight of a smash, on the follow camera: a hit-stop (the world runs at a crawl for a few frames), a short
/// kick of the drawn view, and a burst of debris in the smashed thing's colour where it broke. The hit-stop counts
/// frames, not time, so a run stays the same run at any frame rate and under a test's fixed steps.
/// </summary>
public sealed class ImpactFeedback : Behaviour
{
    public static ImpactFeedback? Instance => CurrentWorld.Get<ImpactFeedback>();

    /// <summary>Frames the world crawls after a smash, and its time scale meanwhile (not 0: a stop that reads as weight, not a freeze).</summary>
    public const int HitStopFrames = 3;
    public const float HitStopScale = 0.05f;
    /// <summary>Unscaled seconds of the camera kick and its reach in units at full strength.</summary>
    public const float KickSeconds = 0.1f, KickUnits = 0.3f;
    /// <summary>Bursts that can fly at once: a squad's members break in one frame.</summary>
    public const int DebrisSlots = 4;
    private const int DebrisChunks = 14;

    /// <summary>The "reduce shake" setting: no camera kick (the hit-stop and the debris stay). Off by default.</summary>
    public bool ReduceShake { get; set; }

    private Camera? _camera;
    private int _stopUntilFrame = -1;
    private float _kickElapsed = -1f, _kickStrength;
    private int _kickSign = 1;
    private readonly ParticleEffect?[] _debris = new ParticleEffect?[DebrisSlots];
    private int _nextDebris;

    /// <summary>True while the hit-stop holds the world's time scale.</summary>
    public bool HitStopping => _stopUntilFrame >= 0;

    /// <summary>True while the camera kick plays.</summary>
    public bool Kicking => _kickElapsed >= 0f;

    /// <summary>The debris bursts, made at the world's root with the scene.</summary>
    public ReadOnlySpan<ParticleEffect?> Debris => _debris;

    protected override void Awake()
    {
        if (Instance != null && Instance.Exists && Instance != this)
        {
            Enabled = false;
            return;
        }
        World.Services.Set(this);
        _camera = GetComponent<Camera>();
        // made with the scene, so every load of a level holds the same objects
        for (int i = 0; i < DebrisSlots; i++) _debris[i] = MakeDebris(World, i);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
        EndHitStop();
        if (_camera != null) _camera.ViewOffset = Vector3.Zero;
    }

    /// <summary>A smash at <paramref name="at"/> (world): hit-stop, camera kick scaled by <paramref name="strength"/> (0..1.5), debris in <paramref name="colour"/>.</summary>
    public void Smash(Vector3 at, float strength, Vector4 colour)
    {
        strength = Math.Clamp(strength, 0f, 1.5f);
        StartHitStop();
        if (!ReduceShake && _camera != null)
        {
            // a later smash in the same kick starts it again, at least as strong
            _kickStrength = _kickElapsed >= 0f ? MathF.Max(_kickStrength, strength) : strength;
            _kickElapsed = 0f;
            _kickSign = -_kickSign;
        }
        Burst(at, strength, colour);
    }

    private void StartHitStop()
    {
        var time = World.Time;
        // a pause of its own (the tutorial's, a video's) is not ours to cut short
        if (_stopUntilFrame < 0 && time.TimeScale != 1f) return;
        time.TimeScale = HitStopScale;
        _stopUntilFrame = time.FrameCount + HitStopFrames;
    }

    private void EndHitStop()
    {
        _stopUntilFrame = -1;
        // only our own crawl is given back: someone who changed the scale since owns it now
        if (World.Time.TimeScale == HitStopScale) World.Time.TimeScale = 1f;
    }

    // Last in the frame, so the frame after the last crawling one runs at full speed.
    protected override void LateUpdate()
    {
        var time = World.Time;
        if (_stopUntilFrame >= 0 && time.FrameCount >= _stopUntilFrame) EndHitStop();
        // a crawl handed back late (a video opened during the hit-stop restores what it found) ends here too
        else if (_stopUntilFrame < 0 && time.TimeScale == HitStopScale) time.TimeScale = 1f;

        if (_kickElapsed < 0f || _camera == null) return;
        if (ReduceShake || !_camera.Exists)
        {
            StopKick();
            return;
        }
        _kickElapsed += time.UnscaledDeltaTime;
        float u = _kickElapsed / KickSeconds;
        if (u >= 1f)
        {
            StopKick();
            return;
        }
        // a jolt down and aside that swings back once and dies out
        float fall = (1f - u) * (1f - u);
        float swing = MathF.Cos(u * MathF.PI * 2.5f);
        float reach = KickUnits * _kickStrength * fall * swing;
        _camera.ViewOffset = new Vector3(reach * 0.5f * _kickSign, -reach, 0f);
    }

    private void StopKick()
    {
        _kickElapsed = -1f;
        if (_camera != null) _camera.ViewOffset = Vector3.Zero;
    }

    private void Burst(Vector3 at, float strength, Vector4 colour)
    {
        int slot = _nextDebris;
        _nextDebris = (_nextDebris + 1) % DebrisSlots;
        var e = _debris[slot];
        // at the world's root so the pieces fly in the world and not with the camera; remade only if a scene change took it
        if (e == null || !e.Exists) e = _debris[slot] = MakeDebris(World, slot);
        e.Transform.Position = at;
        e.BurstCount = Math.Max(4, (int)(DebrisChunks * MathF.Max(strength, 0.3f)));
        e.StartSpeed = 5f + 3f * strength;
        e.Color = colour;
        e.EndColor = new Vector4(colour.X, colour.Y, colour.Z, 0f);
        e.Play();
    }

    private static ParticleEffect MakeDebris(World world, int slot)
    {
        var go = world.Create("ImpactDebris" + slot);
        var e = go.AddComponent<ParticleEffect>();
        e.PlayOnAwake = false;
        e.Loop = false;
        e.Duration = 0.05f;
        e.Lifetime = 0.9f;
        e.StartSize = 0.22f;
        e.Gravity = 14f;
        e.Shape = ParticleShape.Sphere;
        e.ParticleMesh = PrimitiveType.Cube;
        return e;
    }
}
