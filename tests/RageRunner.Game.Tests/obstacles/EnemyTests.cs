/*
 * Drives a simulated runner into a soldier squad or a watchtower, each placed at z 20, and checks
 * what the meeting costs. The squad tests cover two modes: a firing squad takes health and fails a
 * body that is too small, while an attack squad is knocked down at no cost. The tower tests follow
 * one sighting from alarm to syringe to failed run, and the flags that stop it. Each test builds
 * its own ImpactFixture, places its obstacle through PlaceSquad, PlaceTower or the fixture itself,
 * sets rage and flags before the contact, and only then runs or advances time.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class EnemyTests
{
    private const float SquadZ = 20f;

    /// <summary>
    /// Lays the members out in rows of three by integer division and remainder, with the knock-down
    /// side alternating. For i = 4 that gives X = -1.8 + 1.8 × 1 = 0, Z = 4 + 1 = 5 and LeftOrRight
    /// = 1.
    /// </summary>
    private static SquadData Squad(bool attack, params int[] variants)
    {
        var members = new List<SquadMemberData>();
        for (int i = 0; i < variants.Length; i++)
            members.Add(new SquadMemberData { Index = variants[i], X = -1.8f + 1.8f * (i % 3), Z = 4f + i / 3, LeftOrRight = i % 2 == 0 ? 1 : -1 });
        return new SquadData { At = Placement.OnPath("main", 0), AttackSWAT = attack, Members = members };
    }

    /// <summary>
    /// Leaves the runner at z 14, six units short of the squad, so a test can still set rage and
    /// flags before any contact.
    /// </summary>
    private static AttackAnimCollisonDetection PlaceSquad(ImpactFixture f, SquadData data)
    {
        var go = f.Place(data, SquadZ);
        f.JumpTo(14f);
        return go.GetComponent<AttackAnimCollisonDetection>()!;
    }

    /// <summary>
    /// The second term of each sum grows with the level place, by 6 a level for variant 1 and 9 for
    /// variant 2. A half is not charged: 2.5 costs 2 and 8.5 costs 8.
    /// </summary>
    [Theory]
    // pass number (level place), variant, expected health change per shot at health level 1 (MaxHp 150)
    [InlineData(1, 1, -2)]   // (3 + 6 + 1) / 4 = 2.5
    [InlineData(1, 2, -4)]   // (6 + 9 + 1) / 4 = 4
    [InlineData(5, 1, -8)]   // (3 + 30 + 1) / 4 = 8.5
    [InlineData(5, 2, -13)]  // (6 + 45 + 1) / 4 = 13
    [InlineData(21, 2, -49)] // (6 + 189 + 1) / 4 = 49
    public void Each_shot_costs_health_by_variant_and_level_place(int passNum, int variant, int change)
    {
        using var f = new ImpactFixture(passNum);
        var squad = PlaceSquad(f, Squad(false, variant, variant));
        // 40 is the smallest rage that passes the size test, so the shots cost health and do not
        // end the run.
        f.SetRage(40);
        f.RunTo(SquadZ + 1f);
        // two members, two shots
        Assert.Equal(150f + 2 * change, f.Heart);
        Assert.Empty(f.FailReasons());
        // The gun sounds belong to the squad, not to the member: two members fire, yet each sound
        // starts once.
        Assert.Equal(1, f.Played("OpenFire"));
        Assert.Equal(1, f.Played("GunLoop"));
        foreach (var m in squad.sWATorgs)
        {
            Assert.True(m.gunFireYellow!.IsPlaying);
            Assert.Equal(variant, m.index);
        }
    }

    [Fact]
    public void A_variant_0_member_draws_its_variant_at_each_shot_until_it_is_not_0()
    {
        // expected loss per drawn variant at level place 1, MaxHp 150: 1.375, 2.5, 4 rounded up
        var loss = new[] { -1f, -2f, -4f };
        // The draw is random, so several seeds are tried, and the checks below hold for whichever
        // variant comes up.
        for (int seed = 0; seed < 6; seed++)
        {
            using var f = new ImpactFixture();
            f.W.Random.Reseed(seed);
            var squad = PlaceSquad(f, Squad(false, 0));
            var m = squad.sWATorgs[0];
            // Well above the limit of 40, so the size test cannot fail the run and spoil the
            // health figures.
            f.SetRage(60);
            float h = f.Heart;
            var drawn = new List<int>();
            for (int shot = 0; shot < 4; shot++)
            {
                // Read before the shot, because the shot itself may replace the 0.
                bool wasZero = m.index == 0;
                // Fires by a direct call, without running the runner in, so each shot can be
                // measured alone.
                m.AttackPlayer(f.Anim.Transform);
                Assert.InRange(m.index, 0, 2);
                // drawn is empty only at the first shot, and the member starts at variant 0 then,
                // so wasZero keeps this from indexing an empty list.
                if (!wasZero) Assert.Equal(drawn[^1], m.index);
                drawn.Add(m.index);
                // Indexed by the variant after the shot: drawing 0 costs 1 and leaves the member
                // to draw again next time.
                Assert.Equal(h + loss[m.index], f.Heart);
                // Measures the next loss from the health as it now stands, since rounding is
                // applied at each shot.
                h = f.Heart;
            }
            // the texture chosen at start stays
            Assert.Equal(ObstacleTextures.Swat[0], m.skinnedMeshRenderers!.Material!.MainTexture);
        }
    }

    /// <summary>
    /// The limit is inclusive: 40 passes and 39 fails. IsNoDead spares a body of 20, and the magnet
    /// lets a body of 0 through because it lifts rage to 100.
    /// </summary>
    [Theory]
    // Rage, IsNoDead, magnet, fails
    [InlineData(40, false, false, false)]
    [InlineData(39, false, false, true)]
    [InlineData(20, false, false, true)]
    [InlineData(20, true, false, false)]
    [InlineData(0, false, true, false)]
    public void A_firing_squad_fails_a_body_below_40_at_every_shot(int rage, bool noDead, bool magnet, bool fails)
    {
        using var f = new ImpactFixture();
        PlaceSquad(f, Squad(false, 1, 2, 1));
        f.SetRage(rage);
        f.Gm.IsNoDead = noDead;
        f.Gm.lodestone = magnet;
        f.RunTo(SquadZ + 1f);
        if (fails)
        {
            // the first shot ends the run; every later member still fires and repeats the loss and the size test
            // (on a health already at 0, so each later shot also ends it for lack of health)
            var reasons = f.FailReasons();
            Assert.Equal(SWATorg.FailReason, reasons[0]);
            Assert.Equal(3, reasons.FindAll(r => r == SWATorg.FailReason).Count);
            // One fewer than the shots, as the first of them met a health of 150.
            Assert.Equal(2, reasons.FindAll(r => r == GameManager.HealthGoneReason).Count);
            Assert.Equal(3, f.BoolSets("stumble"));
            Assert.Equal(0f, f.Heart);
        }
        else
        {
            // every member's shot costs health: 2 + 4 + 2 at level place 1
            Assert.Equal(150f - 8f, f.Heart);
            Assert.Empty(f.FailReasons());
        }
        // The runner came in with 0, so the 100 can only be the magnet's doing.
        if (magnet) Assert.Equal(100, f.Rage);
    }

    [Fact]
    public void An_invincible_runner_loses_nothing_to_the_squad_and_is_not_tested()
    {
        using var f = new ImpactFixture();
        PlaceSquad(f, Squad(false, 2, 2));
        f.SetRage(0);
        f.Gm.Invincible = true;
        // Set together with Invincible to show which is looked at first: a magnet handled earlier
        // would have raised rage to 100.
        f.Gm.lodestone = true;
        f.RunTo(SquadZ + 1f);
        Assert.Equal(150f, f.Heart);
        Assert.Empty(f.FailReasons());
        // the magnet is not reached after the invincibility stop
        Assert.Equal(0, f.Rage);
    }

    [Fact]
    public void A_member_turns_its_spine_to_the_runner_when_it_fires()
    {
        using var f = new ImpactFixture();
        var squad = PlaceSquad(f, Squad(false, 1, 1, 1));
        f.SetRage(60);
        f.RunTo(SquadZ + 1f);
        var target = f.Anim.Transform.Position;
        var m = squad.sWATorgs[0];
        // Fires once more after the run has stopped, so the aim is taken at the position just
        // saved in target and not at where the runner was during the volley.
        m.AttackPlayer(f.Anim.Transform);
        var want = Vector3.Normalize(target - m.swatSpine!.Position);
        // A dot product above 0.999 between unit vectors allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(m.swatSpine.Forward, want) > 0.999f);
        // The animator may already have used up the trigger by entering the state, so either sign
        // of firing will do.
        Assert.True(m.swatAnimator!.GetTrigger(SWATorg.FireTrigger) || m.swatAnimator.IsInState("Fire"));
    }

    /// <summary>
    /// Times the knock-down from the moment the attack begins: standing at 0.35 s, down within the
    /// next six frames, the effect playing 0.4 s later and the bodies settled 4.5 s after that.
    /// </summary>
    [Fact]
    public void Attack_mode_knocks_the_squad_down_on_time_and_the_bodies_come_to_rest()
    {
        using var f = new ImpactFixture();
        var squad = PlaceSquad(f, Squad(true, 0, 1, 2));
        // A rage of 0 would fail before a firing squad, so passing here shows that attack mode
        // does no size test.
        f.SetRage(0);
        f.F.FollowSpeed = 10f;
        f.F.Follow = true;
        Assert.True(f.D.Until(() => f.BoolSets("attack") > 0, 600));
        // The runner halts where the attack began, and the delays below are counted from this
        // point.
        f.F.Follow = false;
        var members = squad.sWATorgs;
        float heart = f.Heart;
        Assert.Equal(1, f.Played("EnemyDown3"));
        f.D.Seconds(0.35f);
        Assert.All(members, m => Assert.False(m.swatRagdoll!.ActiveSelf));
        // the frame they fall (before they can knock into each other)
        Assert.True(f.D.Until(() => members[0].swatRagdoll!.ActiveSelf, 6));
        Assert.All(members, m => Assert.True(m.swatRagdoll!.ActiveSelf));
        // The animated figure gives way to the ragdoll in the same frame, so the two are not shown
        // together.
        Assert.All(members, m => Assert.False(m.swatAnimator!.GameObject.ActiveSelf));
        Assert.False(squad.particleSystem!.IsPlaying);
        foreach (var m in members)
        {
            // (forward + right × side + up) × 200 on a 20 kg body: 10 units a second along each, less a moment of gravity
            var v = m.GetComponent<Rigidbody>()!.Velocity;
            Assert.InRange(v.Z, 8.5f, 11f);
            // Multiplying by LeftOrRight turns a throw to either side into a positive speed, so
            // one range serves both.
            Assert.InRange(v.X * m.LeftOrRight, 8.5f, 11f);
            Assert.InRange(v.Y, 8f, 11f);
        }
        var start = new Vector3[members.Length];
        for (int i = 0; i < members.Length; i++) start[i] = members[i].Transform.Position;
        f.D.Seconds(0.4f);
        Assert.True(squad.particleSystem.IsPlaying);
        for (int i = 0; i < members.Length; i++)
        {
            var moved = members[i].Transform.Position - start[i];
            // knocked forward (members may knock into each other sideways)
            Assert.True(moved.Z > 0.5f, $"member {i} moved {moved}");
        }
        // Gives the tumbling bodies time to settle before their resting places are checked.
        f.D.Seconds(4.5f);
        foreach (var m in members)
        {
            var k = m.GetComponent<KnockedBody>()!;
            Assert.True(k.Settled);
            // A settled body may have been switched off, and then its position no longer matters.
            if (!m.GameObject.ActiveSelf) continue;
            var p = m.Transform.Position;
            Assert.InRange(p.Y, -ImpactLook.GroundDrop - 1f, 3f);
            Assert.InRange(p.Z, SquadZ, SquadZ + ImpactLook.CatchLength);
        }
        // attack mode costs nothing and fails nothing
        Assert.Equal(heart, f.Heart);
        Assert.Empty(f.FailReasons());
    }

    [Fact]
    public void A_second_knock_down_runs_its_own_course_beside_the_first()
    {
        using var f = new ImpactFixture();
        var squad = PlaceSquad(f, Squad(true, 1, 2));
        var members = squad.sWATorgs;
        // Called directly, as the timing of two overlapping starts is what counts here, not the
        // contact. The first start is at 0 s and the second at 0.25 s.
        squad.AttackSWAT();
        f.D.Seconds(0.25f);
        squad.AttackSWAT();
        // the first start still knocks the squad down 0.4 s after it, not 0.4 s after the second
        f.D.Seconds(0.2f);
        // This is 0.45 s after the first start. Had the second call restarted the delay, the squad
        // would stand until 0.65 s.
        Assert.All(members, m => Assert.True(m.swatRagdoll!.ActiveSelf));
        f.D.Seconds(0.4f);
        Assert.True(squad.particleSystem!.IsPlaying);
        // Kept to detect a replay: an effect played once would read 0.25 s more at the next check,
        // while one started again reads less than first + 0.2.
        float first = squad.particleSystem.PlayTime;
        // and the second one plays the effect again at its own time
        f.D.Seconds(0.25f);
        Assert.True(squad.particleSystem.IsPlaying);
        Assert.True(squad.particleSystem.PlayTime < first + 0.2f, $"the effect played once: {squad.particleSystem.PlayTime} s after its start");
    }

    /// <summary>
    /// The return is expected 0.1 s before the clip's end, so it is bracketed: nothing at 0.15 s
    /// before the end, one change at 0.05 s before it.
    /// </summary>
    [Fact]
    public void Attack_mode_returns_the_runner_to_running_just_before_the_attack_clip_ends()
    {
        using var f = new ImpactFixture();
        PlaceSquad(f, Squad(true, 1));
        f.F.FollowSpeed = 10f;
        f.F.Follow = true;
        Assert.True(f.D.Until(() => f.BoolSets("attack") > 0, 600));
        f.F.Follow = false;
        float clip = f.Anim.ani_AnimType_timeLen[AnimType.attack];
        // Running may have been set before the attack, so only the increase over this count is
        // judged.
        int runs = f.BoolSets("running");
        f.D.Seconds(clip - 0.1f - 0.05f);
        Assert.Equal(runs, f.BoolSets("running"));
        f.D.Seconds(0.1f);
        Assert.Equal(runs + 1, f.BoolSets("running"));
    }

    [Fact]
    public void Members_wear_the_texture_of_their_variant()
    {
        using var f = new ImpactFixture();
        var squad = PlaceSquad(f, Squad(false, 0, 1, 2));
        f.D.Frames(1);
        for (int i = 0; i < 3; i++)
        {
            var m = squad.sWATorgs[i];
            Assert.Equal(ObstacleTextures.Swat[i], m.skinnedMeshRenderers!.Material!.MainTexture);
            // A member has two renderers, and both must wear the same variant or it would look
            // patched together.
            Assert.Equal(ObstacleTextures.Swat[i], m.skinnedMeshRenderers2!.Material!.MainTexture);
        }
        // Variants differ in tint as well as in texture.
        Assert.NotEqual(squad.sWATorgs[0].skinnedMeshRenderers!.Material!.Color, squad.sWATorgs[1].skinnedMeshRenderers!.Material!.Color);
    }

    private const float TowerZ = 20f;

    /// <summary>
    /// Like PlaceSquad, stops the runner six units short, outside the light, so flags can be set
    /// before the tower sees him.
    /// </summary>
    private static WatchtowerControl PlaceTower(ImpactFixture f)
    {
        var go = f.Place(new WatchtowerData { At = Placement.OnPath("main", 0), Length = 8f }, TowerZ);
        f.JumpTo(14f);
        return go.GetComponent<WatchtowerControl>()!;
    }

    /// <summary>
    /// Brackets the syringe's flight: 0.4 s after the shot nothing has happened yet, and by 0.55 s
    /// the run has failed.
    /// </summary>
    [Fact]
    public void The_watchtower_shoots_a_syringe_into_the_head_and_the_runner_dies()
    {
        using var f = new ImpactFixture();
        var tower = PlaceTower(f);
        // Full rage shows that size is no protection from the tower.
        f.SetRage(100);
        f.F.FollowSpeed = 10f;
        f.F.Follow = true;
        Assert.True(f.D.Until(() => tower.sy != null, 600));
        Assert.True(tower.Wanted!.IsPlaying);
        var sy = tower.sy!;
        Assert.Equal("Syringe(Clone)", sy.Name);
        // The syringe hangs from the head, so it keeps up with a moving runner and its start and
        // end are local positions.
        Assert.Same(f.Anim.Head, sy.Transform.Parent);
        Assert.Equal(WatchtowerControl.SyringeStart.Z, sy.Transform.LocalPosition.Z, 3);
        Assert.Empty(f.FailReasons());
        f.D.Seconds(0.4f);
        Assert.Empty(f.FailReasons());
        Assert.False(f.Anim.IsRagdoll);
        f.D.Seconds(0.15f);
        // Compares the whole list, so a hit that reported its failure twice would be caught.
        Assert.Equal(new[] { WatchtowerControl.FailReason }, f.FailReasons());
        Assert.True(f.Anim.IsRagdoll);
        Assert.Equal(WatchtowerControl.SyringeEnd.X, sy.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void IsNoDead_hides_the_runner_and_the_tower_stays_armed_for_a_later_entry()
    {
        using var f = new ImpactFixture();
        var tower = PlaceTower(f);
        f.Gm.IsNoDead = true;
        f.RunTo(TowerZ + 12f);
        Assert.Null(tower.sy);
        Assert.False(tower.Wanted!.IsPlaying);
        f.Gm.IsNoDead = false;
        // Takes the runner back in front of the tower, so that the next run enters the light
        // afresh.
        f.JumpTo(12f);
        f.RunTo(TowerZ + 2f);
        Assert.NotNull(tower.sy);
        // the flags after the shot cannot stop it
        f.Gm.IsNoDead = true;
        // Longer than the flight, so the hit must have landed by now.
        f.D.Seconds(0.6f);
        Assert.Equal(new[] { WatchtowerControl.FailReason }, f.FailReasons());
    }

    /// <summary>
    /// Differs from IsNoDead, which keeps the alarm silent too: an invincible runner is noticed but
    /// not shot.
    /// </summary>
    [Fact]
    public void Invincible_sounds_the_alarm_but_fires_nothing()
    {
        using var f = new ImpactFixture();
        var tower = PlaceTower(f);
        f.Gm.Invincible = true;
        f.RunTo(TowerZ + 4f);
        Assert.True(tower.Wanted!.IsPlaying);
        Assert.Null(tower.sy);
        f.D.Seconds(1f);
        Assert.Empty(f.FailReasons());
    }

    /// <summary>
    /// Renaming the runner's model is enough to blind the tower, so the name must be kept wherever
    /// that object is built.
    /// </summary>
    [Fact]
    public void The_tower_watches_the_name_Anim_not_the_tag()
    {
        using var f = new ImpactFixture();
        var tower = PlaceTower(f);
        f.Anim.GameObject.Name = "Model";
        f.RunTo(TowerZ + 4f);
        Assert.Null(tower.sy);
    }

    [Fact]
    public void A_syringe_in_flight_goes_with_its_level_and_ends_no_run()
    {
        using var f = new ImpactFixture();
        var tower = PlaceTower(f);
        f.F.FollowSpeed = 10f;
        f.F.Follow = true;
        Assert.True(f.D.Until(() => tower.sy != null, 600));
        var sy = tower.sy!;
        // The syringe is attached to the runner's head and not to the tower, so removing it, and
        // dropping the hit still to come, has to be done when the level goes.
        f.W.Destroy(f.Level);
        f.D.Seconds(1f);
        Assert.True(sy.IsDestroyed);
        Assert.Empty(f.FailReasons());
    }
    /// <summary>
    /// Lanes 1.2 and -2.2 lie on either side of the edge that a LightWidth of 3 gives.
    /// </summary>
    [Theory]
    //          lane   caught
    [InlineData(0f,    true)]
    [InlineData(1.2f,  true)]    // the body's edge is in the light
    [InlineData(-2.2f, false)]   // a lane beside the light
    [InlineData(2.5f,  false)]
    public void Only_a_runner_in_the_searchlight_is_seen(float lane, bool caught)
    {
        using var f = new ImpactFixture();
        var go = f.Place(new WatchtowerData { At = Placement.OnPath("main", 0), Length = 8f, LightWidth = 3f }, TowerZ);
        var tower = go.GetComponent<WatchtowerControl>()!;
        f.JumpTo(14f);
        f.Lane(lane);
        f.RunTo(TowerZ + 10f);
        Assert.Equal(caught, tower.sy != null);
        Assert.Equal(caught, tower.Wanted!.IsPlaying);
        f.D.Seconds(0.6f);
        Assert.Equal(caught ? new[] { WatchtowerControl.FailReason } : Array.Empty<string>(), f.FailReasons());
    }

    /// <summary>
    /// Entering the light is not the only moment that counts: the tower keeps checking a runner who
    /// stays inside, and fires within two frames of the flag being cleared.
    /// </summary>
    [Fact]
    public void A_runner_still_in_the_light_when_the_protection_ends_is_seen()
    {
        using var f = new ImpactFixture();
        var tower = PlaceTower(f);
        f.Gm.IsNoDead = true;
        f.RunTo(TowerZ + 2f);
        Assert.Null(tower.sy);
        f.Gm.IsNoDead = false;
        f.D.Frames(2);
        Assert.NotNull(tower.sy);
        // one shot a visit, not one a frame
        var first = tower.sy;
        f.D.Frames(5);
        // A second shot would have put another syringe here.
        Assert.Same(first, tower.sy);
    }

    [Fact]
    public void The_searchlight_lights_its_lane_on_the_road_and_turns_red_on_a_sighting()
    {
        using var f = new ImpactFixture();
        var go = f.Place(new WatchtowerData { At = Placement.OnPath("main", 0), Length = 8f, LightWidth = 3f }, TowerZ);
        var tower = go.GetComponent<WatchtowerControl>()!;
        var pool = tower.pool!;
        // the lit patch covers the trigger: what is seen is what is lit
        var box = go.GetComponent<BoxCollider>()!;
        Assert.Equal(box.Size.X, pool.Transform.LocalScale.X, 3);
        Assert.Equal(box.Size.Z, pool.Transform.LocalScale.Z, 3);
        Assert.Equal(box.Center.Z, pool.Transform.LocalPosition.Z, 3);
        // Taken before the runner arrives, as the reference for both the alarm colour and the
        // return from it.
        var calm = pool.Material!.Color;
        f.JumpTo(14f);
        f.RunTo(TowerZ + 2f);
        Assert.NotEqual(calm, pool.Material.Color);
        // carried out of the light (a revive jumps ahead), the patch is calm again
        f.JumpTo(TowerZ + 12f);
        f.D.Frames(2);
        Assert.Equal(calm, pool.Material.Color);
    }
}
