/*
 * Checks what fists, hearts and diamonds change when they are collected, who may collect them, and
 * how their models move. Most tests place a pickup on the runner's lane and run through it; others
 * move tagged probe bodies onto it to control the tag and the moment of contact. Results are read
 * from the game manager, the storage, the played sounds and the analytics events, and a collected
 * pickup must also be destroyed. The motion tests look at the Model child, which moves apart from
 * the pickup's root.
 */
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.Obstacles;

public class PickupTests
{
    private static PickupData Pickup(ConllectionType type, int num) => new() { At = Placement.OnPath("main", 0), Type = type, Num = num };

    // Maximum health at the default health level 1 is 150: 10 % heals 15, 3 % heals ceil(4.5) = 5.
    [Theory]
    //          kind                     num  rage noCol  rage'  exp atk  time  heal
    [InlineData(ConllectionType.Rage,    10,  0,   false, 20,    1,  1,   0f,   0)]
    [InlineData(ConllectionType.Rage,    20,  0,   false, 20,    2,  1,   0f,   0)]
    [InlineData(ConllectionType.Rage,    49,  20,  false, 40,    3,  3,   0f,   0)]
    [InlineData(ConllectionType.Rage,    50,  20,  false, 80,    3,  3,   0f,   0)]
    [InlineData(ConllectionType.Rage,    100, 0,   false, 60,    5,  5,   0f,   0)]
    [InlineData(ConllectionType.Rage,    30,  100, false, 100,   3,  3,   0f,   0)]
    [InlineData(ConllectionType.Rage,    20,  40,  true,  40,    2,  1,   0f,   0)]
    [InlineData(ConllectionType.Rage,    100, 0,   true,  0,     5,  5,   0f,   0)]
    [InlineData(ConllectionType.Heart,   10,  60,  false, 40,    1,  0,   0.1f, 5)]
    [InlineData(ConllectionType.Heart,   20,  60,  false, 40,    2,  0,   0.1f, 5)]
    [InlineData(ConllectionType.Heart,   49,  100, false, 80,    3,  0,   0.3f, 5)]
    [InlineData(ConllectionType.Heart,   50,  100, false, 50,    3,  0,   0.3f, 15)]
    [InlineData(ConllectionType.Heart,   100, 100, false, 50,    5,  0,   0.5f, 15)]
    [InlineData(ConllectionType.Heart,   20,  0,   false, 0,     2,  0,   0.1f, 5)]
    [InlineData(ConllectionType.Heart,   50,  80,  true,  80,    3,  0,   0.3f, 15)]
    public void FistsAndHeartsChangeTheBodyHealthScoreAndBossNumbers(ConllectionType type, int num, int rage, bool noCol,
        int rageAfter, int exp, int atk, float time, int heal)
    {
        using var fx = new ObstacleFixture();
        fx.SetRage(rage);
        fx.Gm.IsNoCol = noCol;
        // Starting at 50 of 150 leaves room for the largest heal, so 50 + 15 = 65 is not cut off
        // at the maximum.
        fx.Gm.playerData.Heart = 50f;
        var pickup = fx.Place(Pickup(type, num), 5f);
        fx.RunTo(8f);
        fx.D.Frames(1);

        // The amount steps between 49 and 50: a fist adds 20 below and 60 from there on, a heart
        // takes away 20 or 50. The result stays within 0 and 100, so 100 + 20 gives 100 and 0 - 20
        // gives 0. With IsNoCol rage is left alone, but the bonuses below still arrive.
        Assert.Equal(rageAfter, fx.Gm.playerData.Rage);
        // Experience and attack have steps of their own: 20 gives 2 and 1, while 30, 49 and 50
        // give 3 and 3, and 100 gives 5 and 5.
        Assert.Equal(exp, fx.Gm.CurrentExp);
        Assert.Equal(10 + atk, fx.Gm.BossLevelATK);
        // Attack starts at 10 and time at 5, so the rows hold the gains alone. Fists raise the
        // attack, hearts the time, and neither touches the other's number.
        Assert.Equal(5f + time, fx.Gm.BossLevelTime, 4);
        Assert.Equal(50f + heal, fx.Gm.playerData.Heart);
        Assert.Equal(type == ConllectionType.Rage ? 1 : 0, fx.Played("jiandaoquantou"));
        Assert.Equal(type == ConllectionType.Heart ? 1 : 0, fx.Played("jiandaoxing"));
        Assert.True(pickup.IsDestroyed);
    }

    /// <summary>
    /// A diamond worth 0 leaves the balance at 30 but is still played, reported and removed like
    /// one worth 7, and IsNoCol changes nothing.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(7, true)]
    [InlineData(0, false)]
    public void ADiamondAddsToTheStoredBalanceAndIsReported(int num, bool noCol)
    {
        using var fx = new ObstacleFixture();
        fx.Storage.Diamond = 30;
        fx.Gm.IsNoCol = noCol;
        // Counting beforehand allows for events already recorded. Exactly one more must follow,
        // which makes the last entry this pickup's own.
        int events = fx.Analytics.Events.Count;
        var pickup = fx.Place(Pickup(ConllectionType.Dia, num), 5f);
        fx.RunTo(8f);
        fx.D.Frames(1);

        Assert.Equal(30 + num, fx.Storage.Diamond);
        Assert.Equal(0, fx.Gm.CurrentExp);
        Assert.Equal(10, fx.Gm.BossLevelATK);
        Assert.Equal(5f, fx.Gm.BossLevelTime);
        Assert.Equal(0, fx.Gm.playerData.Rage);
        Assert.Equal(1, fx.Played("jiandaozhuanshi"));
        Assert.True(pickup.IsDestroyed);

        var sent = fx.Analytics.Events[^1];
        Assert.Equal(events + 1, fx.Analytics.Events.Count);
        Assert.Equal("moneyChange", sent.Name);
        Assert.True(sent.Properties.TryGet("addOrReduce", out var dir));
        // The direction and the reason are compared as exact text, so rewording either one in the
        // game breaks this test.
        Assert.Equal("增加", dir.ToString());
        Assert.True(sent.Properties.TryGet("mchange", out var amount));
        Assert.Equal(num.ToString(), amount.ToString());
        Assert.True(sent.Properties.TryGet("reason", out var reason));
        Assert.Equal("奖励关卡捡到钻石", reason.ToString());
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("PlayerSyringe", true)]
    [InlineData("Untagged", false)]
    [InlineData("Enemy", false)]
    public void AnyTagContainingPlayerCollects(string tag, bool collects)
    {
        using var fx = new ObstacleFixture();
        // With the runner halted, the probe is the one body that can reach the pickup.
        fx.F.Follow = false;
        var pickup = fx.Place(Pickup(ConllectionType.Rage, 20), 50f);
        var probe = Probe(fx, tag, new Vector3(0f, 0f, 46f));
        // The probe is created 4 units short and then moved in, so the contact begins while the
        // world is running.
        probe.Transform.Position = new Vector3(0f, 0f, 50f);
        fx.D.Frames(2);

        Assert.Equal(collects ? 20 : 0, fx.Gm.playerData.Rage);
        Assert.Equal(collects, pickup.IsDestroyed);
    }

    /// <summary>
    /// Both bodies arrive before the next step, so the pickup meets two collectors before its
    /// removal can protect it. A second taking would show as rage 40, experience 4 or two sounds.
    /// </summary>
    [Fact]
    public void TwoCollectorsInOneStepTakeThePickupOnce()
    {
        using var fx = new ObstacleFixture();
        var pickup = fx.Place(Pickup(ConllectionType.Rage, 20), 50f);
        var a = Probe(fx, "Player", new Vector3(0f, 0f, 40f));
        var b = Probe(fx, "PlayerSyringe", new Vector3(0f, 0f, 40f));
        a.Transform.Position = new Vector3(0f, 0f, 50f);
        b.Transform.Position = new Vector3(0.2f, 0f, 50f);
        fx.D.Frames(2);

        Assert.Equal(20, fx.Gm.playerData.Rage);
        Assert.Equal(2, fx.Gm.CurrentExp);
        Assert.Equal(1, fx.Played("jiandaoquantou"));
        Assert.True(pickup.IsDestroyed);
    }

    [Fact]
    public void AnUnknownKindGivesItsBonusThenFailsAndStays()
    {
        using var fx = new ObstacleFixture();
        var pickup = fx.Place(Pickup((ConllectionType)7, 20), 5f);
        fx.F.FollowSpeed = 10f;
        fx.F.Follow = true;
        // The exception is thrown from a contact while frames are running, so it is recorded here
        // and the fault itself is read from InnerException. If nothing is thrown, the type check
        // below fails on null.
        var error = Record.Exception(() => fx.D.Until(() => fx.Gm.CurrentExp > 0, 200));
        fx.F.Follow = false;

        // the kind is the pickup's own data, not an argument of the contact: a bad state, named with the value
        var fault = Assert.IsType<InvalidOperationException>(error?.InnerException);
        Assert.Contains("7", fault.Message, StringComparison.Ordinal);
        Assert.Contains(pickup.Name, fault.Message, StringComparison.Ordinal);
        // An amount of 20 is worth 2 experience, so the bonus is given before the kind is
        // examined, and the throw comes before the removal.
        Assert.Equal(2, fx.Gm.CurrentExp);
        Assert.Equal(0, fx.Gm.playerData.Rage);
        fx.D.Frames(1);
        Assert.False(pickup.IsDestroyed);
    }

    [Fact]
    public void PickupsBobAndSpinWithoutMovingTheirTrigger()
    {
        using var fx = new ObstacleFixture();
        var fist = fx.Place(Pickup(ConllectionType.Rage, 20), 80f);
        var heart = fx.Place(Pickup(ConllectionType.Heart, 20), 90f);
        var gem = fx.Place(Pickup(ConllectionType.Dia, 1), 100f);
        var fistModel = fist.Transform.Find("Model")!;
        var heartModel = heart.Transform.Find("Model")!;
        var glint = gem.Transform.Find("Model/Glint")!.GameObject.GetComponent<MeshRenderer>()!;
        var start = fistModel.LocalPosition;
        float minY = float.MaxValue, maxY = float.MinValue, minScale = float.MaxValue, maxScale = float.MinValue;
        bool glintOn = false, glintOff = false;
        var turns = new HashSet<int>();
        for (int i = 0; i < 120; i++)
        {
            fx.D.Frames(1);
            minY = MathF.Min(minY, fistModel.LocalPosition.Y);
            maxY = MathF.Max(maxY, fistModel.LocalPosition.Y);
            minScale = MathF.Min(minScale, heartModel.LocalScale.X);
            maxScale = MathF.Max(maxScale, heartModel.LocalScale.X);
            // Turns are sorted into 45-degree steps. Four different steps need more than 90
            // degrees of rotation, so a slight wobble does not pass as a spin.
            turns.Add((int)(Mathf.ToEuler(fistModel.LocalRotation).Y / 45f));
            if (glint.Enabled) glintOn = true; else glintOff = true;
        }
        // two seconds cover a full bob (1.6 s), a full heart pulse (0.8 s) and a glint (every 1.4 s)
        Assert.Equal(2 * ObstacleLook.BobHeight, maxY - minY, 2);
        // Frames sample the pulse at intervals and can miss its exact peaks, hence nine tenths of
        // the full amount.
        Assert.True(maxScale - minScale > ObstacleLook.PulseAmount * 0.9f);
        Assert.True(turns.Count >= 4, "the fist did not spin");
        Assert.True(glintOn && glintOff);
        Assert.Equal(new Vector3(0f, 0f, 80f), fist.Transform.Position);
        // The bob swings equally far to both sides of the resting height, so its middle must be
        // the height it started from.
        Assert.Equal(start.Y, (minY + maxY) / 2f, 2);
    }

    [Fact]
    public void A_pickup_deep_in_the_fog_holds_still_and_takes_up_its_twins_pose_when_it_comes_near()
    {
        using var fx = new ObstacleFixture();
        Assert.NotNull(fx.W.MainCamera);
        var near = fx.Place(Pickup(ConllectionType.Heart, 20), 30f);
        // The far pickup stands 60 units more than the idle distance behind the near one, which
        // keeps it out of range with a wide margin.
        var far = fx.Place(Pickup(ConllectionType.Heart, 20), 30f + PickupMotion.IdleDistance + 60f);
        // the same phase: the two would move in lockstep if both moved
        far.GetComponent<PickupMotion>()!.Phase = near.GetComponent<PickupMotion>()!.Phase = 0.3f;
        var nearModel = near.Transform.Find("Model")!;
        var farModel = far.Transform.Find("Model")!;
        var rest = (farModel.LocalPosition, farModel.LocalRotation, farModel.LocalScale);
        fx.D.Frames(45);
        // The pose must be exactly unchanged after 45 frames, while the near twin has turned in
        // the meantime.
        Assert.Equal(rest, (farModel.LocalPosition, farModel.LocalRotation, farModel.LocalScale));
        Assert.NotEqual(rest.LocalRotation, nearModel.LocalRotation);

        // brought near (as the camera comes up to it), it shows the pose it would have had all along
        far.Transform.Position = near.Transform.Position + new Vector3(2f, 0f, 0f);
        fx.D.Frames(1);
        // One frame is enough for an exact match, so the pose has to follow from shared time and
        // the phase. Adding up a pickup's own active frames would leave the far one 45 frames
        // behind.
        Assert.Equal(nearModel.LocalPosition, farModel.LocalPosition);
        Assert.Equal(nearModel.LocalRotation, farModel.LocalRotation);
        Assert.Equal(nearModel.LocalScale, farModel.LocalScale);
    }

    /// <summary>
    /// Makes a tagged sphere that the test moves by setting its position. Being kinematic, it is
    /// not pulled down by gravity or pushed away by a contact, so it stays where it is put.
    /// </summary>
    private static GameObject Probe(ObstacleFixture fx, string tag, Vector3 at)
    {
        var go = fx.D.Create("Probe" + tag);
        go.Tag = tag;
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        return go;
    }
}
