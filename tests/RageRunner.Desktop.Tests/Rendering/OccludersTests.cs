using System.Numerics;
using RageRunner.Desktop;

namespace RageRunner.Desktop.Tests;

public class OccludersTests
{
    private const float Near = 0.3f;

    /// <summary>A box drawn from a unit cube: scale, then a turn about Y, then the centre.</summary>
    private static Matrix4x4 BoxMatrix(Vector3 size, float yaw, Vector3 centre)
        => Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre);

    /// <summary>Where the ray from <paramref name="eye"/> along <paramref name="dir"/> first enters the box, or +∞.</summary>
    private static float Enter(in Matrix4x4 box, Vector3 eye, Vector3 dir)
    {
        Matrix4x4.Invert(box, out var inv);
        var o = Vector3.Transform(eye, inv);
        var d = Vector3.TransformNormal(dir, inv);
        float tMin = 0f, tMax = float.PositiveInfinity;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z, da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            if (MathF.Abs(da) < 1e-9f) { if (MathF.Abs(oa) > 0.5f) return float.PositiveInfinity; continue; }
            float t0 = (-0.5f - oa) / da, t1 = (0.5f - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            tMin = MathF.Max(tMin, t0);
            tMax = MathF.Min(tMax, t1);
            if (tMin > tMax) return float.PositiveInfinity;
        }
        return tMin;
    }

    /// <summary>
    /// What a full draw shows: every point of the sphere's surface (sampled densely) is behind some box along its
    /// ray from the eye, and that box is met beyond the near plane.
    /// </summary>
    private static bool RayTracedHidden(Matrix4x4[] boxes, Vector3 eye, Vector3 forward, Vector3 centre, float radius)
    {
        const int Rings = 24, PerRing = 48;
        for (int i = 0; i <= Rings; i++)
        {
            float theta = MathF.PI * i / Rings;
            for (int j = 0; j < PerRing; j++)
            {
                float phi = MathF.Tau * j / PerRing;
                var p = centre + radius * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var to = p - eye;
                float len = to.Length();
                var dir = to / len;
                bool covered = false;
                foreach (var b in boxes)
                {
                    float t = Enter(b, eye, dir);
                    if (t < len && Vector3.Dot(dir * t, forward) > Near) { covered = true; break; }
                }
                if (!covered) return false;
            }
        }
        return true;
    }

    [Fact]
    public void Never_hides_what_a_full_draw_would_show_and_hides_what_lies_well_behind()
    {
        var rng = new Random(1234);
        int hidden = 0, agreedHidden = 0;
        for (int scene = 0; scene < 60; scene++)
        {
            var eye = new Vector3(rng.NextSingle() * 4f - 2f, 2f + rng.NextSingle() * 3f, 0f);
            var forward = Vector3.Normalize(new Vector3(rng.NextSingle() * 0.4f - 0.2f, -0.3f, -1f));
            var boxes = new Matrix4x4[1 + rng.Next(3)];
            var occ = new Occluders();
            occ.Begin(eye, forward, Near);
            for (int k = 0; k < boxes.Length; k++)
            {
                var size = new Vector3(2f + rng.NextSingle() * 8f, 1f + rng.NextSingle() * 5f, 0.2f + rng.NextSingle() * 3f);
                var centre = eye + forward * (0.5f + rng.NextSingle() * 25f) + new Vector3(rng.NextSingle() * 6f - 3f, rng.NextSingle() * 4f - 2f, 0f);
                boxes[k] = BoxMatrix(size, rng.NextSingle() * 1.2f - 0.6f, centre);
                occ.Offer(boxes[k]);
            }
            occ.Build();
            for (int s = 0; s < 80; s++)
            {
                var centre = eye + forward * (1f + rng.NextSingle() * 40f) + new Vector3(rng.NextSingle() * 10f - 5f, rng.NextSingle() * 6f - 3f, rng.NextSingle() * 4f - 2f);
                float radius = 0.05f + rng.NextSingle() * 1.5f;
                if (!occ.Hides(centre, radius)) continue;
                hidden++;
                Assert.True(RayTracedHidden(boxes, eye, forward, centre, radius),
                    $"scene {scene}: a sphere at {centre} r {radius} was left out but a full draw shows part of it");
                agreedHidden++;
            }
        }
        // the test finds real work to skip, or it would pass by hiding nothing
        Assert.True(hidden > 200, $"only {hidden} spheres hidden");
        Assert.Equal(hidden, agreedHidden);
    }

    [Theory]
    // well behind the middle of a wall: hidden
    [InlineData(0f, 1.5f, -30f, 0.5f, true)]
    // behind it but poking out past its edge: seen
    [InlineData(6f, 1.5f, -30f, 0.5f, false)]
    // a hair behind the wall's front face (inside the box): too close to call on the depth buffer, so drawn
    [InlineData(0f, 1.5f, -20.27f, 0.5f, false)]
    // in front of the wall: seen
    [InlineData(0f, 1.5f, -15f, 0.5f, false)]
    // above the wall, seen over it
    [InlineData(0f, 6f, -40f, 0.5f, false)]
    public void A_wall_across_the_view_hides_only_what_is_wholly_behind_it(float x, float y, float z, float radius, bool expected)
    {
        var eye = new Vector3(0f, 2f, 0f);
        var forward = -Vector3.UnitZ;
        var occ = new Occluders();
        occ.Begin(eye, forward, Near);
        // 8 wide, 4 high, 0.5 deep, its front 19.75 ahead
        var wall = BoxMatrix(new Vector3(8f, 4f, 0.5f), 0f, new Vector3(0f, 2f, -20f));
        occ.Offer(wall);
        occ.Build();
        Assert.Equal(expected, occ.Hides(new Vector3(x, y, z), radius));
        if (expected) Assert.True(RayTracedHidden([wall], eye, forward, new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_box_reaching_the_near_plane_hides_nothing()
    {
        // the eye right against a big block: its face is clipped at the near plane, so it may not hide all it covers
        var eye = new Vector3(0f, 2f, 0f);
        var occ = new Occluders();
        occ.Begin(eye, -Vector3.UnitZ, Near);
        occ.Offer(BoxMatrix(new Vector3(20f, 20f, 2f), 0f, new Vector3(0f, 2f, -1.2f)));
        occ.Build();
        Assert.Equal(0, occ.FaceCount);
        Assert.False(occ.Hides(new Vector3(0f, 2f, -30f), 0.5f));
    }

    [Fact]
    public void A_mirrored_box_is_not_used()
    {
        var eye = new Vector3(0f, 2f, 0f);
        var occ = new Occluders();
        occ.Begin(eye, -Vector3.UnitZ, Near);
        occ.Offer(BoxMatrix(new Vector3(-8f, 4f, 0.5f), 0f, new Vector3(0f, 2f, -20f)));
        occ.Build();
        Assert.False(occ.Hides(new Vector3(0f, 1.5f, -30f), 0.5f));
    }
}
