/*
 * Drives the real runner into police cars, tanks, aircraft, trucks, parked cars and the UFO, then
 * reads what each contact did to health, run failure, sounds, animators and rigid bodies. Tests
 * build a fresh ImpactFixture, place one or two obstacles, and in most cases jump the runner short
 * of them, set its body level and let it run. The police car and tank tests mostly share the Car
 * helper, while the others place their own obstacle and, where there is one, move its launcher
 * before the run. Health, fail reasons, play counts and animator history build up within a
 * fixture, so exact counts hold only because no world is shared between cases.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class VehicleTests
{
    private const float CarZ = 20f;

    /// <summary>
    /// Returns a live fixture which the caller must dispose, together with the first child of the
    /// placed root, where the tests look up the car's components. The runner waits at 14, six units
    /// short of the car. The default rage of 60 lies above the 50 a police car demands, so a test
    /// that passes no rage gets a smash and not a failed run.
    /// </summary>
    private static (ImpactFixture F, GameObject Car) Car(LevelObject data, int passNum = 1, int rage = 60)
    {
        var f = new ImpactFixture(passNum);
        var root = f.Place(data, CarZ);
        f.JumpTo(14f);
        f.SetRage(rage);
        return (f, root.Transform.GetChild(0).GameObject);
    }

    private static PoliceCarData Police(int index) => new() { At = Placement.OnPath("main", 0), Index = index };
    private static TankData TankOf(int index) => new() { At = Placement.OnPath("main", 0), Index = index };

    /// <summary>
    /// The middle term of each sum is the variant's base, 15 for index 1 and 20 for index 2, times
    /// the pass number: 15 × 2 = 30 in the first row, 20 × 4 = 80 in the last. The remaining health
    /// is what gets rounded up, so the loss shrinks: from 150, 150 - 18.25 = 131.75 becomes 132, a
    /// change of -18.
    /// </summary>
    [Theory]
    // pass number (level place), variant, health level, expected health change at the first hit
    [InlineData(2, 1, 1, -18)]  // (1.5 + 30 + 5) / 2 = 18.25
    [InlineData(2, 2, 1, -23)]  // (1.5 + 40 + 5) / 2 = 23.25
    [InlineData(1, 1, 1, -10)]  // (1.5 + 15 + 5) / 2 = 10.75
    [InlineData(4, 2, 3, -43)]  // (2.5 + 80 + 5) / 2 = 43.75, rounded up
    public void A_police_car_costs_health_by_variant_and_level_place(int passNum, int index, int healthLevel, int change)
    {
        var (f, car) = Car(Police(index), passNum);
        using var _ = f;
        // The level goes into the store before the refill, so MaxHp is read with it in place. The
        // starting health is sampled after both, which leaves the assertion to check the loss
        // alone.
        f.Storage.ExpUpLevel = healthLevel;
        f.Gm.AddHeart(f.Gm.MaxHp, false);
        float before = f.Heart;
        // One unit beyond the car's position, so the contact has happened by the time the run
        // stops.
        f.RunTo(CarZ + 1f);
        Assert.Equal(before + change, f.Heart);
        var cop = car.GetComponent<PolliceCar>()!;
        Assert.True(cop.isOk);
        Assert.Equal(ObstacleTextures.Police[index], cop.skinnedMeshRenderers!.Material!.MainTexture);
        Assert.Empty(f.FailReasons());
        Assert.True(cop.pollice_Explosin!.IsPlaying);
        Assert.Equal(1, f.Played("CarSmash"));
    }

    /// <summary>
    /// The middle term is 20 times the pass number and ignores the variant. Half points favour the
    /// runner as with the police car: a loss of 57.5 shows as -57.
    /// </summary>
    [Theory]
    // pass number, health level, expected change, the same for every variant
    [InlineData(1, 1, -57)]  // 22.5 + 20 + 15 = 57.5
    [InlineData(2, 1, -77)]  // 22.5 + 40 + 15 = 77.5
    [InlineData(1, 4, -80)]  // 45 + 20 + 15 = 80
    public void A_tank_costs_the_same_heavy_loss_for_every_variant(int passNum, int healthLevel, int change)
    {
        for (int index = 1; index <= 2; index++)
        {
            // Each variant gets its own world, disposed at the end of its pass through the loop.
            // Reusing one car would not work, since a second hit costs no health.
            var (f, tank) = Car(TankOf(index), passNum);
            using var _ = f;
            f.Storage.ExpUpLevel = healthLevel;
            f.Gm.AddHeart(f.Gm.MaxHp, false);
            float before = f.Heart;
            f.RunTo(CarZ + 1f);
            Assert.Equal(before + change, f.Heart);
            Assert.True(tank.GetComponent<PolliceCar1>()!.isOk);
            Assert.Equal(ObstacleTextures.Tank[index], tank.GetComponent<PolliceCar1>()!.skinnedMeshRenderers!.Material!.MainTexture);
        }
    }

    [Fact]
    public void A_car_is_knocked_flying_and_comes_to_rest_near_the_course()
    {
        var (f, car) = Car(Police(1), rage: 80);
        using var _ = f;
        var body = car.GetComponent<Rigidbody>()!;
        var cop = car.GetComponent<PolliceCar>()!;
        f.F.FollowSpeed = 10f;
        f.F.Follow = true;
        // Stops at the frame in which the hit registers, where RunTo would carry the runner on to
        // a fixed distance and push the moment of the velocity check back.
        Assert.True(f.D.Until(() => cop.isOk, 600));
        f.F.Follow = false;
        f.D.Frames(1);
        // (forward + right + up) × 100 × 2 on a 30 kg car: about 6.7 units a second along each axis of the runner
        var v = body.Velocity;
        Assert.InRange(v.Z, 4f, 12f);
        Assert.InRange(v.X, 4f, 9f);
        Assert.InRange(v.Y, 4f, 8f);
        f.D.Seconds(5f);
        Assert.True(car.GetComponent<KnockedBody>()!.Settled);
        var p = car.Transform.Position;
        // The path lies at X = 0, so the sideways limit is half the ground's width on either side.
        // The height may fall one unit below the ground drop, and the distance is measured forward
        // from where the car stood.
        Assert.InRange(p.Y, -ImpactLook.GroundDrop - 1f, 3f);
        Assert.InRange(p.Z, CarZ, CarZ + ImpactLook.CatchLength);
        Assert.InRange(p.X, -ImpactLook.GroundWidth / 2f, ImpactLook.GroundWidth / 2f);
    }

    /// <summary>
    /// Hits the same car three times. The first costs health, the second costs none but still plays
    /// the sound and knocks the body, and the third comes with too small a body and fails the run.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_hit_costs_no_health_but_tests_and_knocks_again(bool tank)
    {
        var (f, car) = Car(tank ? TankOf(1) : Police(1), rage: 60);
        using var _ = f;
        f.RunTo(CarZ + 1f);
        float after = f.Heart;
        // Health starts at 150, so this proves that the first hit did cost something; without it
        // the later equality could pass with no hit at all.
        Assert.True(after < 150f);
        f.D.Seconds(5f);
        // set the car down in front of the runner again
        var body = car.GetComponent<Rigidbody>()!;
        car.Transform.Position = f.Runner.Transform.Position + new Vector3(0f, -0.5f, 4f);
        car.Transform.Rotation = Mathf.Euler(0f, 180f, 0f);
        // Clears what is left of the first knock, so that any new motion comes from the second
        // contact. The car stands 4 units ahead and the run covers 6, enough to reach it.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        f.D.Frames(1);
        f.RunTo(f.Runner.Transform.Position.Z + 6f);
        Assert.Equal(after, f.Heart);
        Assert.Empty(f.FailReasons());
        Assert.Equal(2, f.Played("CarSmash"));
        // Released without being settled means the body is in flight anew, not still resting from
        // the first knock.
        Assert.True(car.GetComponent<KnockedBody>()!.Released && !car.GetComponent<KnockedBody>()!.Settled, "knocked again");
        f.D.Seconds(5f);
        // a third time, too small now: the size test still runs
        car.Transform.Position = f.Runner.Transform.Position + new Vector3(0f, -0.5f, 4f);
        car.Transform.Rotation = Mathf.Euler(0f, 180f, 0f);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        f.D.Frames(1);
        f.SetRage(20);
        f.RunTo(f.Runner.Transform.Position.Z + 6f);
        // The single entry covers all three hits, so the first two reported nothing. A tank gives
        // the same reason constant as a police car.
        Assert.Equal(new[] { PolliceCar.FailReason }, f.FailReasons());
        Assert.Equal(1, f.BoolSets("stumble"));
    }

    [Theory]
    // Rage, magnet, Invincible, fails
    [InlineData(50, false, false, false)]
    [InlineData(49, false, false, true)]
    [InlineData(0, true, false, false)]
    [InlineData(0, false, true, false)]
    public void A_police_car_needs_body_level_50(int rage, bool magnet, bool invincible, bool fails)
    {
        var (f, car) = Car(Police(2), rage: rage);
        using var _ = f;
        f.Gm.lodestone = magnet;
        f.Gm.Invincible = invincible;
        // The row with rage 49 must still fail with this flag set, which is what shows that it
        // does not shield the runner here.
        f.Gm.IsNoDead = true; // no protection here
        f.RunTo(CarZ + 1f);
        Assert.Equal(fails ? new[] { PolliceCar.FailReason } : Array.Empty<string>(), f.FailReasons().ToArray());
        // The magnet row starts at rage 0, so the 100 comes from the contact itself.
        if (magnet) Assert.Equal(100, f.Rage);
        Assert.Equal(fails ? 1 : 0, f.BoolSets("stumble"));
        // The && binds before the ||, so the explosion is expected for a big enough body or with
        // the magnet. An invincible runner passes without failing and without an explosion.
        Assert.Equal(!fails && !invincible || magnet, car.GetComponent<PolliceCar>()!.pollice_Explosin!.IsPlaying);
    }

    [Fact]
    public void A_variant_0_car_draws_its_variant_at_the_first_hit()
    {
        var loss = new[] { -8f, -10f, -13f }; // (1.5 + 10k + 5) / 2 at level place 1 for k = 10, 15, 20, rounded up
        for (int seed = 0; seed < 6; seed++)
        {
            var (f, car) = Car(Police(0));
            using var _ = f;
            // Reseeding after the car is placed still decides the variant, because it is drawn at
            // the hit and not when the car is built.
            f.W.Random.Reseed(seed);
            f.RunTo(CarZ + 1f);
            int drawn = car.GetComponent<PolliceCar>()!.index;
            // Must come before the next line, which uses the drawn value as an index into the
            // three losses. For a draw of 1, 150 - 10.75 = 139.25 rounds up to 140, matching the
            // -10 in the table.
            Assert.InRange(drawn, 0, 2);
            Assert.Equal(150f + loss[drawn], f.Heart);
        }
    }

    [Fact]
    public void A_knocked_police_car_sets_off_what_it_lands_in()
    {
        // The runner is never moved here and stays at the start of the path, 30 units away, so
        // only the falling car can set off the UFO.
        using var f = new ImpactFixture();
        var ufoRoot = f.Place(new UfoData { At = Placement.OnPath("main", 0) }, 30f);
        var ufo = ufoRoot.GetComponent<UFOCollision>()!;
        var carRoot = f.Place(Police(1), 30f);
        var car = carRoot.Transform.GetChild(0).GameObject;
        car.Transform.Position = new Vector3(0f, 6f, 30f);
        car.GetComponent<KnockedBody>()!.Release();
        f.D.Seconds(1.5f);
        // the UFO reacts to the car as to the runner: its hover stops, and the runner is taken
        Assert.False(ufo.animator!.Enabled);
        Assert.Equal(1, f.Played("UFO"));
        // The lift takes about two seconds before it fails the run, so 2.1 more seconds are enough
        // whenever the car landed during the wait above.
        f.D.Seconds(2.1f);
        Assert.Equal(new[] { UFOCollision.FailReason }, f.FailReasons());
    }

    [Theory]
    [InlineData(50, false, false)]
    [InlineData(49, false, true)]
    [InlineData(10, true, false)]
    public void An_aircraft_dives_from_its_launcher_and_is_knocked_away_or_fails_the_runner(int rage, bool magnet, bool fails)
    {
        using var f = new ImpactFixture();
        var data = new AircraftData { At = Placement.OnPath("main", 0) , Launcher = Placement.OnPath("main", 0) };
        var root = f.Place(data, 40f);
        // a launcher 16 units before the aircraft
        var launcher = root.Transform.Find("Launcher")!;
        launcher.LocalPosition = new Vector3(0f, 0f, -16f);
        var plane = root.Transform.Find("Plane")!.GameObject;
        var anim = plane.GetComponent<Animator>()!;
        f.JumpTo(15f);
        f.SetRage(rage);
        f.Gm.lodestone = magnet;
        // The launcher sits at 40 - 16 = 24, so running from 15 to 25 crosses it and starts the
        // dive while the aircraft is still ahead.
        f.RunTo(25f, 12f);
        Assert.True(anim.GetBool(AircraftCollisionCube.RunFlag));
        Assert.Equal(1, f.Played("飞机出击"));
        Assert.True(plane.Transform.Position.Y > 5f, "it starts its dive from high up");
        f.F.FollowSpeed = 12f;
        f.F.Follow = true;
        Assert.True(f.D.Until(() => f.Played("cailanchel") > 0 || f.Runner.Transform.Position.Z > 60f, 600), "the aircraft never met the runner");
        f.F.Follow = false;
        // The wait above also ends when the runner passes 60 without a hit, so this check is what
        // rules out a miss.
        Assert.True(f.Runner.Transform.Position.Z < 45f);
        if (fails)
        {
            Assert.Equal(new[] { AircraftCollision.FailReason }, f.FailReasons());
            // A hit that fails the runner leaves the aircraft's animator running; only a knock
            // switches it off.
            Assert.True(anim.Enabled);
        }
        else
        {
            Assert.Empty(f.FailReasons());
            Assert.False(anim.Enabled);
            f.D.Frames(2);
            var v = plane.GetComponent<Rigidbody>()!.Velocity;
            // (forward + right + up) × 300 on 40 kg: 7.5 units a second along each axis
            Assert.InRange(v.Z, 5f, 9f);
            Assert.InRange(v.X, 5f, 9f);
        }
        // The history keeps earlier commands too, so the count is taken after the hit and compared
        // as a difference of exactly one.
        int runs = f.BoolSets("running");
        f.D.Seconds(1.05f);
        // running a second after the hit, even after a failed run
        Assert.Equal(runs + 1, f.BoolSets("running"));
        f.D.Seconds(4.5f);
        if (!fails) Assert.True(plane.GetComponent<KnockedBody>()!.Settled);
    }

    [Theory]
    [InlineData(50, false)]
    [InlineData(49, true)]
    public void A_vehicle_swerves_at_the_runner_from_its_launcher(int rage, bool fails)
    {
        using var f = new ImpactFixture();
        var root = f.Place(new VehicleData { At = Placement.OnPath("main", 0), Launcher = Placement.OnPath("main", 0) }, 40f);
        root.Transform.Find("Launcher")!.LocalPosition = new Vector3(0f, 0f, -18f);
        var truck = root.Transform.Find("Truck")!.GameObject;
        var anim = truck.GetComponent<Animator>()!;
        f.JumpTo(15f);
        f.SetRage(rage);
        f.RunTo(23f, 12f);
        // The seed is not set here, so either side is accepted. The launcher at 40 - 18 = 22 has
        // just been crossed.
        Assert.True(anim.IsInState(VehicleCollisionCube.LeftState) || anim.IsInState(VehicleCollisionCube.RightState));
        Assert.Equal(1, f.Played("汽车出击"));
        f.F.FollowSpeed = 12f;
        f.F.Follow = true;
        Assert.True(f.D.Until(() => f.Played("cailanchel") > 0 || f.Runner.Transform.Position.Z > 60f, 600), "the vehicle never met the runner");
        f.F.Follow = false;
        // Unlike the aircraft, the truck loses its animator on contact whether or not the runner
        // fails.
        Assert.False(anim.Enabled);
        if (fails) Assert.Equal(new[] { VehicleCollision.FailReason }, f.FailReasons());
        else
        {
            Assert.Empty(f.FailReasons());
            f.D.Frames(2);
            Assert.True(truck.GetComponent<Rigidbody>()!.Velocity.Y > 3f);
        }
    }

    [Fact]
    public void The_vehicle_launcher_picks_its_side_at_random_about_evenly()
    {
        int left = 0;
        for (int seed = 0; seed < 40; seed++)
        {
            using var f = new ImpactFixture();
            f.W.Random.Reseed(seed);
            var root = f.Place(new VehicleData { At = Placement.OnPath("main", 0), Launcher = Placement.OnPath("main", 0) }, 40f);
            root.Transform.Find("Launcher")!.LocalPosition = new Vector3(0f, 0f, -18f);
            var anim = root.Transform.Find("Truck")!.GetComponent<Animator>()!;
            f.JumpTo(18f);
            f.RunTo(23f, 12f);
            if (anim.IsInState(VehicleCollisionCube.LeftState)) left++;
            else Assert.True(anim.IsInState(VehicleCollisionCube.RightState));
        }
        // Allows 10 either way around an even split of 20 in 40 seeds.
        Assert.InRange(left, 10, 30);
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(0, false)]
    [InlineData(0, true)]
    public void The_UFO_lifts_any_runner_in_its_beam(int rage, bool invincible)
    {
        using var f = new ImpactFixture();
        var root = f.Place(new UfoData { At = Placement.OnPath("main", 0), Hover = 5f }, 30f);
        var ufo = root.GetComponent<UFOCollision>()!;
        f.JumpTo(22f);
        f.SetRage(rage);
        f.Gm.Invincible = invincible;
        f.F.FollowSpeed = 10f;
        f.F.Follow = true;
        // The UFO's animator going off is the sign that the beam caught something; it happens for
        // an invincible runner as well.
        Assert.True(f.D.Until(() => !ufo.animator!.Enabled, 600));
        Assert.Equal(1, f.Played("UFO"));
        if (invincible)
        {
            Assert.True(f.F.Follow);
            // Longer than the two-second lift, so a delayed fail would have shown up by now.
            f.D.Seconds(2.5f);
            Assert.Empty(f.FailReasons());
            return;
        }
        Assert.False(f.F.Follow);
        Assert.Equal(1, f.Triggers("falling"));
        // Read after the animator has stopped, so the hover no longer shifts the height the runner
        // is lifted to.
        float target = ufo.animator!.Transform.Position.Y + UFOCollision.LiftAbove;
        // The two waits bracket the end of the lift: no fail yet at 1.9 seconds, exactly one at
        // 2.1.
        f.D.Seconds(1.9f);
        Assert.Empty(f.FailReasons());
        f.D.Seconds(0.2f);
        Assert.Equal(target, f.Runner.Transform.Position.Y, 3);
        Assert.Equal(new[] { UFOCollision.FailReason }, f.FailReasons());
    }

    [Fact]
    public void Steering_out_of_the_UFO_beam_avoids_it()
    {
        using var f = new ImpactFixture();
        var root = f.Place(new UfoData { At = Placement.OnPath("main", 0) }, 30f);
        root.Transform.Position = new Vector3(1.6f, 0f, 30f);
        f.JumpTo(22f);
        // With the UFO at 1.6 and the runner at -2.5 they pass 4.1 units apart. An animator still
        // enabled afterwards shows the beam was never entered.
        f.Lane(-2.5f);
        f.RunTo(40f);
        Assert.True(root.GetComponent<UFOCollision>()!.animator!.Enabled);
        Assert.Empty(f.FailReasons());
    }

    [Fact]
    public void A_parked_car_changes_colour_when_the_runner_touches_it()
    {
        using var f = new ImpactFixture();
        var root = f.Place(new ParkedCarData { At = Placement.OnPath("main", 0) }, 30f);
        var car = root.GetComponent<CarControl>()!;
        var before = car.Car!.Material!.Color;
        f.JumpTo(22f);
        // Stops four units short first, which ties the colour change to the touch and not to the
        // runner's approach.
        f.RunTo(26f);
        Assert.Equal(before, car.Car.Material!.Color);
        f.RunTo(31f);
        Assert.Equal(new Vector4(0.3f, 1f, 1f, 1f), car.Car.Material!.Color);
        Assert.Empty(f.FailReasons());
    }
}
