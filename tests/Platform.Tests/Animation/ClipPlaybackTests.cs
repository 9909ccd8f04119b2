using System.Numerics;
using Brawler.Platform.Maths;

namespace Brawler.Platform.Tests.Animation;

public class ClipPlaybackTests
{
    static string OneState(string clip, string extraStates = "") => $$"""
        {
          "skeleton": "Arm",
          "clips": { "c": {{clip}} },
          "states": [ { "name": "S", "clip": "c" } {{extraStates}} ]
        }
        """;

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(0.37f)]
    public void An_event_at_half_a_second_of_a_looping_one_second_clip_calls_its_receiver_once_per_second(float frame)
    {
        var rig = new AnimationTestRig(OneState(AnimationTestRig.HoldClip(0, 1f, loop: true, events: """{ "time": 0.5, "function": "Step" }""")));
        double elapsed = 0;
        while (elapsed < 4.2)
        {
            rig.Runtime.Step(frame);
            elapsed += frame;
            // Passes at 0.5, 1.5, 2.5 ... s, whatever the frame length (moments right at a pass are left out).
            double sincePass = elapsed - 0.5;
            if (Math.Abs(sincePass - Math.Round(sincePass)) < 1e-3) continue;
            int expected = sincePass < 0 ? 0 : (int)Math.Floor(sincePass) + 1;
            Assert.Equal(expected, rig.Events.Steps);
        }
        Assert.Equal(4, rig.Events.Steps);
    }

    [Fact]
    public void Events_at_the_start_and_end_of_a_clip_go_out_once_per_pass()
    {
        // On a loop the end is the next pass's start; on a held clip the end comes once.
        var loop = new AnimationTestRig(OneState(AnimationTestRig.HoldClip(0, 0.5f, loop: true, events: """{ "time": 0, "function": "Step" }, { "time": 0.5, "function": "Hit" }""")));
        loop.Run(1.2f);
        Assert.Equal(3, loop.Events.Steps);
        Assert.Equal(3, loop.Events.Hits);

        var once = new AnimationTestRig(OneState(AnimationTestRig.HoldClip(0, 0.5f, loop: false, events: """{ "time": 0, "function": "Step" }, { "time": 0.5, "function": "Hit" }""")));
        once.Run(2f);
        Assert.Equal(1, once.Events.Steps);
        Assert.Equal(1, once.Events.Hits);
    }

    [Fact]
    public void An_event_without_a_receiver_is_warned_about_once()
    {
        var rig = new AnimationTestRig(OneState(AnimationTestRig.HoldClip(0, 0.5f, loop: true, events: """{ "time": 0.1, "function": "Nobody" }""")));
        rig.Run(2f);
        int warnings = 0;
        foreach (var (_, m) in rig.Log.Lines)
            if (m.Contains("'Nobody' has no receiver")) warnings++;
        Assert.Equal(1, warnings);
        Assert.Equal(0, rig.Runtime.ExceptionCount);
    }

    [Fact]
    public void Receivers_added_later_get_the_events_from_then_on()
    {
        var rig = new AnimationTestRig(OneState(AnimationTestRig.HoldClip(0, 1f, loop: true, events: """{ "time": 0.5, "function": "Step" }""")));
        rig.Run(1f);
        var second = rig.Root.AddComponent<EventCounter>();
        rig.Run(1f);
        Assert.Equal(2, rig.Events.Steps);
        Assert.Equal(1, second.Steps);
    }

    [Fact]
    public void Rotations_are_slerped_between_keys_and_positions_interpolated()
    {
        var clip = """
            { "length": 1, "loop": false, "bones": {
                "Arm": { "rotation": [[0, 0, 0, 0], [1, 90, 0, 0]] },
                "Hand": { "position": [[0, 0, -0.5, 0], [0.5, 0, -0.5, 0.2]] } } }
            """;
        var rig = new AnimationTestRig(OneState(clip));
        rig.Runtime.Step(0.25f);
        Assert.Equal(22.5f, rig.ArmAngle, 0.05f);
        Assert.True(Vector3.Distance(new Vector3(0, -0.5f, 0.1f), rig.Hand.LocalPosition) < 1e-4f);
        // Past the last key the final pose holds.
        rig.Runtime.Step(1f);
        Assert.Equal(90f, rig.ArmAngle, 0.05f);
        Assert.True(Vector3.Distance(new Vector3(0, -0.5f, 0.2f), rig.Hand.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void A_bone_that_the_playing_clip_leaves_alone_takes_its_rest_pose()
    {
        var json = OneState(
            """{ "length": 1, "bones": { "Arm": { "rotation": [[0, 60, 0, 0]] } } }""",
            """, { "name": "Other", "clip": "o" }""").Replace("\"clips\": {", """
            "clips": { "o": { "length": 1, "bones": { "Hand": { "rotation": [[0, 30, 0, 0]] } } },
            """);
        var rig = new AnimationTestRig(json);
        rig.Runtime.Step(AnimationTestRig.Frame);
        Assert.Equal(60f, rig.ArmAngle, 0.05f);
        Assert.Equal(Quaternion.Identity, rig.Hand.LocalRotation);
        rig.Animator.Play("Other");
        rig.Runtime.Step(AnimationTestRig.Frame);
        Assert.Equal(0f, rig.ArmAngle, 0.05f);
        Assert.Equal(30f, Rotations.ToEuler(rig.Hand.LocalRotation).X, 0.05f);
    }

    [Fact]
    public void A_bone_list_keeps_the_machine_off_the_bones_it_does_not_name()
    {
        var json = OneState("""{ "length": 1, "bones": { "Arm": { "rotation": [[0, 60, 0, 0]] }, "Hand": { "rotation": [[0, 30, 0, 0]] } } }""")
            .Replace("\"clips\"", "\"bones\": [\"Hand\"], \"clips\"");
        var rig = new AnimationTestRig(json);
        rig.Arm.LocalRotation = Rotations.Euler(10, 0, 0);
        rig.Run(0.1f);
        Assert.Equal(10f, rig.ArmAngle, 0.05f);
        Assert.Equal(30f, Rotations.ToEuler(rig.Hand.LocalRotation).X, 0.05f);
        Assert.Null(rig.Animator.GetBone("Arm"));
        Assert.Same(rig.Hand, rig.Animator.GetBone("Hand"));
    }

    [Fact]
    public void Poses_are_applied_between_the_each_frame_calls_and_the_after_update_calls()
    {
        var rig = new AnimationTestRig(OneState("""{ "length": 1, "bones": { "Arm": { "rotation": [[0, 0, 0, 0], [1, 90, 0, 0]] } } }"""));
        var probe = rig.Root.AddComponent<PoseProbe>();
        probe.Arm = rig.Arm;
        rig.Run(0.5f);
        Assert.True(probe.SeenInUpdate < probe.SeenInLateUpdate, $"update saw {probe.SeenInUpdate}, late update {probe.SeenInLateUpdate}");
        Assert.Equal(probe.SeenInLateUpdate, rig.ArmAngle, 0.01f);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_time()
    {
        var rig = new AnimationTestRig(OneState("""{ "length": 1, "bones": { "Arm": { "rotation": [[0, 0, 0, 0], [1, 90, 0, 0]] } } }"""));
        rig.Run(0.25f);
        float held = rig.ArmAngle;
        rig.Animator.Enabled = false;
        rig.Run(0.5f);
        Assert.Equal(held, rig.ArmAngle, 0.01f);
        rig.Animator.Enabled = true;
        rig.Run(0.25f);
        Assert.Equal(45f, rig.ArmAngle, 1f);
    }
}

/// <summary>Reads the arm's angle in both frame moments.</summary>
public class PoseProbe : Brawler.Platform.Scene.Component
{
    public Brawler.Platform.Scene.Transform Arm = null!;
    public float SeenInUpdate, SeenInLateUpdate;
    protected override void Update() => SeenInUpdate = Rotations.ToEuler(Arm.LocalRotation).X;
    protected override void LateUpdate() => SeenInLateUpdate = Rotations.ToEuler(Arm.LocalRotation).X;
}
