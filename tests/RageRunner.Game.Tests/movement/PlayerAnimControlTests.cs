/*
 * Exercises the player model inside the full game fixture: body growth and clothing, animation
 * commands, sinking, the win turn and reviving. Make attaches a skinned body with four material
 * slots and numbered shirt and pants materials, so a material's name tells which index was chosen.
 * Tests call the model directly, step f.Driver when an effect needs time, then read the body,
 * animator, transform or audio. Each test disposes the fixture that Make returns.
 */
using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Game.Tests.Movement;

public class PlayerAnimControlTests
{
    private static Material M(string n) => new(n, Vector4.One);

    /// <summary>
    /// The default of 11 materials gives indices 0 to 10, one for each ten points of rage up to
    /// 100. The frame is stepped after the renderer and materials are assigned, so whatever the
    /// model does in it finds them filled.
    /// </summary>
    private static (GameFixture, SkinnedBody, Animator) Make(int mats = 11)
    {
        var f = new GameFixture();
        var bodyObj = f.World.Create("Body", f.Model.Transform);
        bodyObj.Transform.SetSiblingIndex(0);
        var body = bodyObj.AddComponent<SkinnedBody>();
        for (int i = 0; i < 4; i++) body.Materials.Add(M("slot" + i));
        f.Model.skinnedMeshRenderer = body;
        f.Model.TshirtMats = Enumerable.Range(0, mats).Select(i => M("shirt" + i)).ToArray();
        f.Model.PantsMats = Enumerable.Range(0, mats).Select(i => M("pants" + i)).ToArray();
        f.Driver.Frames(1);
        return (f, body, f.Model.GetComponent<Animator>()!);
    }

    /// <summary>
    /// Rage is clamped to 0..100 before use, so -5 acts as 0 and 250 as 100. The clothing index is
    /// the rage divided by ten and rounded down: 45 gives 4. The armature scale is 130 at 100 but
    /// still 100 at 80.
    /// </summary>
    [Theory]
    [InlineData(100, 100f, 130f, 10)]
    [InlineData(80, 80f, 100f, 8)]
    [InlineData(-5, 0f, 100f, 0)]
    [InlineData(250, 100f, 130f, 10)]
    [InlineData(45, 45f, 100f, 4)]
    public void Body_growth_by_body_level(int rage, float weight, float scale, int index)
    {
        var (f, body, _) = Make();
        using (f)
        {
            f.Model.SetBody_Tshirt_Pants(rage);
            Assert.Equal(weight, body.GetBlendShapeWeight(0));
            Assert.Equal(new Vector3(scale), f.Model.Transform.FindDeep("N_armature")!.LocalScale);
            Assert.Equal("shirt" + index, body.Materials[0].Name);
            Assert.Equal("pants" + index, body.Materials[3].Name);
            // Shirt and pants go to slots 0 and 3; slot 1 must keep its own material.
            Assert.Equal("slot1", body.Materials[1].Name);
        }
    }

    /// <summary>
    /// Rage 100 would ask for index 10, but six materials end at index 5.
    /// </summary>
    [Fact]
    public void Clothing_index_is_capped_at_the_last_material()
    {
        var (f, body, _) = Make(mats: 6);
        using (f)
        {
            f.Model.SetBody_Tshirt_Pants(100);
            Assert.Equal("shirt5", body.Materials[0].Name);
        }
    }

    /// <summary>
    /// The order matters: each boolean set here is followed by a command of another kind, a float
    /// and then none, which must clear it.
    /// </summary>
    [Fact]
    public void Every_command_clears_the_booleans_first()
    {
        var (f, _, anim) = Make();
        using (f)
        {
            f.Model.PlayAnim(AnimType.running, 0);
            Assert.True(anim.GetBool("running"));
            f.Model.PlayAnim(AnimType.rageLevel, 0.4f);
            Assert.False(anim.GetBool("running"));
            Assert.Equal(0.4f, anim.GetFloat("rageLevel"));
            f.Model.PlayAnim(AnimType.jump_to_next_car, 0);
            Assert.True(anim.GetBool("jump_to_next_car"));
            f.Model.PlayAnim(AnimType.none, 3);
            Assert.False(anim.GetBool("jump_to_next_car"));
            f.Model.PlayAnim(AnimType.ATK, 0);
            Assert.True(anim.GetTrigger("ATK"));
            f.Model.PlayAnim((AnimType)77, 0);
            foreach (var name in PlayerAnimControl.BoolParameters) Assert.False(anim.GetBool(name));
        }
    }

    [Fact]
    public void Slide_end_turns_steering_back_on()
    {
        var (f, _, anim) = Make();
        using (f)
        {
            f.Character.CanMove = false;
            f.Model.PlayAnim(AnimType.slide_end, 0);
            Assert.True(f.Character.CanMove);
            Assert.True(anim.GetBool("slide_end"));
        }
    }

    [Fact]
    public void Sinking_stops_at_the_first_frame_at_or_below_ten_and_restart_brings_the_model_back()
    {
        var (f, _, _) = Make();
        using (f)
        {
            f.Model.animFall(true);
            Assert.Equal(1, f.AudioOut.PlayCount("ManFalling"));
            f.Driver.Seconds(3f);
            float y = f.Model.Transform.LocalPosition.Y;
            // The model may overshoot -10 by at most one frame's step, 5 / 60 or about 0.083
            // units, plus rounding. The next second must not change y, so sinking has really
            // stopped.
            Assert.InRange(y, -10f - 5f / 60f - 1e-4f, -10f);
            f.Driver.Seconds(1f);
            Assert.Equal(y, f.Model.Transform.LocalPosition.Y);
            // The falling sound depends on rage: the fixture's starting value plays ManFalling,
            // while 30 plays HulkFalling.
            f.Game.playerData.Rage = 30;
            f.Model.animFall(true);
            Assert.Equal(1, f.AudioOut.PlayCount("HulkFalling"));
            f.Model.ReStart();
            Assert.False(f.Model.IsSinking);
            Assert.Equal(PlayerAnimControl.RestLocalPosition, f.Model.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Win_dances_and_turns_half_round()
    {
        var (f, _, anim) = Make();
        using (f)
        {
            f.Model.Transform.Rotation = Quaternion.Identity;
            // Each win adds a half turn to the current rotation, so six make three full rounds and
            // end where they began. The 1.05 s wait lets one turn finish before the next starts.
            for (int i = 0; i < 6; i++)
            {
                f.Model.SetWin();
                Assert.True(anim.GetBool("silly_dance") ^ anim.GetBool("break_dance"));
                f.Driver.Seconds(1.05f);
            }
            // A tiny leftover angle around zero can read as just above 0 or just below 360, so
            // both are accepted.
            Assert.True(Vector3.Distance(Vector3.Zero, Mathf.ToEuler(f.Model.Transform.Rotation)) < 0.05f
                || Vector3.Distance(new Vector3(0, 360, 0), Mathf.ToEuler(f.Model.Transform.Rotation)) < 0.05f);
            f.Model.SetWin();
            f.Driver.Seconds(1.05f);
            Assert.True(Vector3.Distance(new Vector3(0, 180, 0), Mathf.ToEuler(f.Model.Transform.Rotation)) < 0.05f);
        }
    }

    [Fact]
    public void Revive_switches_the_body_back_to_animated_running()
    {
        var (f, _, anim) = Make();
        using (f)
        {
            // The body is first made physics-driven with its animator off, so each assertion after
            // Revive tests a real change.
            var rb = f.Model.GameObject.AddComponent<Rigidbody>();
            rb.IsKinematic = false;
            rb.UseGravity = true;
            var syringe = f.World.Create("Syringe(Clone)", f.Model.Transform);
            anim.Enabled = false;
            f.Model.Revive();
            Assert.True(anim.Enabled);
            Assert.True(rb.IsKinematic);
            Assert.False(rb.UseGravity);
            Assert.False(syringe.ActiveSelf);
            // The trigger is read before any frame is stepped, while it is still pending; running
            // is checked two frames later.
            Assert.True(anim.GetTrigger("reset"));
            f.Driver.Frames(2);
            Assert.True(anim.GetBool("running"));
        }
    }
}
