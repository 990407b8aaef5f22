using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Hazards;
using Krombel.Ragdoll;

namespace Krombel.Tests.Hazards;

/// <summary>The saw: cuts every step of a contact, feeds the saw goal every step, pushes and spins along its turning, sounds.</summary>
public class SawTests : HazardTest
{
    private const float Radius = 0.9f;
    /// <summary>The flat top of the blade's collider.</summary>
    private static readonly float Top = Radius * MathF.Cos(MathF.PI / 24);

    /// <summary>A saw that cuts but does not push, so a part laid on it stays there.</summary>
    private (Saw saw, StickmanPart part) PartRestingOnSaw()
    {
        SimulatingRound();
        var saw = Place(r => Saw.Build(r, Radius), Far, "saw");
        saw._force = 0;
        var part = OnePart(Far + new Vector3(0, Top + 0.099f, 0));
        return (saw, part);
    }

    [Fact]
    public void A_part_resting_on_a_saw_is_cut_and_feeds_Saws_every_physics_step_and_never_while_paused()
    {
        var (_, part) = PartRestingOnSaw();
        var feeds = Feeds(GoalType.Saws);

        // The step the contact begins cuts twice (its beginning and its first step in contact), then once a step.
        Steps(10);
        Assert.Equal(11, feeds());
        Assert.Equal(11 * 20, part.DamageTaken);

        Ctrl.gameUI!.PauseGame();
        Rt.RunFrames(30, Frame);
        Assert.Equal(11, feeds());
        Assert.Equal(11 * 20, part.DamageTaken);

        Ctrl.gameUI.ResumeGame();
        Steps(5);
        Assert.Equal(16, feeds());
        Assert.Equal(16 * 20, part.DamageTaken);
    }

    /// <summary>Counts, per physics step, the contact callbacks the saw gets from body parts.</summary>
    private sealed class ContactProbe : Behaviour
    {
        public int Cuts;
        protected override void OnCollisionEnter(Collision c) { if (GroundDedector.OnPiece<StickmanPart>(c) is not null) Cuts++; }
        protected override void OnCollisionStay(Collision c) { if (GroundDedector.OnPiece<StickmanPart>(c) is not null) Cuts++; }
    }

    [Fact]
    public void The_real_figure_dropped_on_a_saw_is_cut_at_every_contact_of_every_step_with_sparks()
    {
        OpenPlayScene();
        MoveFigure(Far + new Vector3(0, 2.5f, 0));
        var saw = Place(r => Saw.Build(r, Radius), Far, "saw");
        var probe = saw.GameObject.AddComponent<ContactProbe>();
        var feeds = Feeds(GoalType.Saws);
        int effectsBefore = Ctrl.particleCtrller!.LiveEffects.Count;
        Launch();

        int total = 0;
        bool sparks = false;
        for (int i = 0; i < 150; i++)
        {
            probe.Cuts = 0;
            float fedBefore = feeds();
            int damageBefore = Figure.Parts.Sum(p => p.DamageTaken);
            Steps(1);
            Assert.Equal(probe.Cuts, feeds() - fedBefore);
            Assert.True(Figure.Parts.Sum(p => p.DamageTaken) - damageBefore >= 20 * probe.Cuts, $"step {i}");
            total += probe.Cuts;
            sparks |= Ctrl.particleCtrller.LiveEffects.Skip(effectsBefore).Any(e => e.Name.StartsWith("FX SawSparks"));
        }
        Assert.True(total > 0, "the figure never touched the saw");
        Assert.True(sparks);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_saw_turns_pushes_and_spins_what_touches_it_the_way_its_side_says_and_cuts_only_body_parts(int side)
    {
        SimulatingRound();
        var saw = Place(r => Saw.Build(r, Radius, side), Far, "saw");
        var blade = saw.blade!;
        Assert.Same(saw.Transform, blade.Parent); // the copy turns its own blade
        var feeds = Feeds(GoalType.Saws);
        var box = Box(Far + new Vector3(0, Top + 0.3f, 0), new Vector3(0.6f, 0.6f, 1f));
        float angleBefore = blade.LocalEulerAngles.Z;

        Assert.True(RunUntil(() => MathF.Abs(box.Velocity.X) > 1f, 0.5f));
        // Clockwise (seen from the front) for side 1: the top edge runs right, dragging the box right and
        // turning it counter-clockwise.
        Assert.Equal(side, MathF.Sign(box.Velocity.X));
        Assert.Equal(side, MathF.Sign(box.AngularVelocity.Z));
        float turned = MathUtil.WrapAngle(blade.LocalEulerAngles.Z - angleBefore);
        Assert.Equal(-side, MathF.Sign(turned));
        Assert.Equal(0f, feeds());
    }

    [Fact]
    public void The_cutting_sound_starts_at_a_contact_holds_for_a_tenth_of_a_second_then_the_hum_returns()
    {
        var (saw, _) = PartRestingOnSaw();
        var audio = saw.Audio!;
        Steps(1);
        Assert.Same(SoundLibrary.SawCutting, audio.Clip);
        int plays = audio.PlayCount;

        Steps(4); // 0.09 s after the contact began: still cutting, not restarted by the contact's steps
        Assert.Same(SoundLibrary.SawCutting, audio.Clip);
        Assert.Equal(plays, audio.PlayCount);

        Steps(2); // 0.126 s: the tenth of a second is over (the round's frames are 1/60 s, its steps 0.018 s)
        Assert.Same(SoundLibrary.SawIdle, audio.Clip);
        Assert.Equal(plays + 1, audio.PlayCount);
        Assert.True(audio.IsPlaying);
    }
}
