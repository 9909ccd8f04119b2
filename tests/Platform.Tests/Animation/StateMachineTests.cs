using Brawler.Platform.Animation;

namespace Brawler.Platform.Tests.Animation;

public class StateMachineTests
{
    // Idle "A" and a short tagged "B" reached by the trigger "Go", which returns to "A" when its clip ends.
    static string Machine(string bTransitionsExtra = "", string aBlend = "0", string bBehaviours = "") => $$"""
        {
          "skeleton": "Arm",
          "parameters": [
            { "name": "Go", "type": "trigger" },
            { "name": "Flag", "type": "bool" },
            { "name": "Kind", "type": "int" },
            { "name": "Level", "type": "float" }
          ],
          "clips": {
            "rest": {{AnimationTestRig.HoldClip(0)}},
            "raised": {{AnimationTestRig.HoldClip(90, 0.5f, loop: false)}}
          },
          "states": [
            { "name": "A", "clip": "rest",
              "transitions": [ { "to": "B", "blend": {{aBlend}}, "conditions": [ { "parameter": "Go", "mode": "trigger" } ] } ] },
            { "name": "B", "tag": "Punch", "clip": "raised", "behaviours": [ {{bBehaviours}} ],
              "transitions": [ {{bTransitionsExtra}} { "to": "A", "exitTime": 1 } ] }
          ]
        }
        """;

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        var rig = new AnimationTestRig(Machine());
        rig.Run(0.1f);
        Assert.Equal("A", rig.State);

        rig.Animator.SetTrigger("Go");
        rig.Runtime.Step(AnimationTestRig.Frame);
        Assert.Equal("B", rig.State);
        Assert.False(rig.Animator.IsTriggerSet("Go"));

        // B's half-second clip ends, the machine goes back to A and stays there: nothing fires it again.
        rig.Run(0.6f);
        Assert.Equal("A", rig.State);
        rig.Run(1f);
        Assert.Equal("A", rig.State);
    }

    [Fact]
    public void A_reset_trigger_fires_nothing()
    {
        var rig = new AnimationTestRig(Machine());
        rig.Animator.SetTrigger("Go");
        rig.Animator.ResetTrigger("Go");
        rig.Run(0.5f);
        Assert.Equal("A", rig.State);
    }

    [Fact]
    public void A_trigger_set_while_no_transition_can_use_it_waits_until_one_can()
    {
        var rig = new AnimationTestRig(Machine());
        rig.Animator.Play("B");
        rig.Animator.SetTrigger("Go");
        rig.Run(0.55f);
        // Back in A after B's clip, the waiting trigger sends the machine straight into B again.
        rig.Runtime.Step(AnimationTestRig.Frame);
        Assert.Equal("B", rig.State);
    }

    [Fact]
    public void Play_jumps_to_the_named_state_at_once_and_cuts_a_blend_short()
    {
        var rig = new AnimationTestRig(Machine(aBlend: "0.5"));
        rig.Animator.Play("B");
        var info = rig.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("B"));
        Assert.Equal(0f, info.NormalizedTime);
        rig.Runtime.Step(AnimationTestRig.Frame);
        Assert.Equal(90f, rig.ArmAngle, 2);

        rig.Animator.Play("A");
        rig.Animator.SetTrigger("Go");
        rig.Run(0.1f);
        Assert.True(rig.Animator.IsInTransition(0));
        rig.Animator.Play("A");
        Assert.False(rig.Animator.IsInTransition(0));
        rig.Runtime.Step(AnimationTestRig.Frame);
        Assert.Equal(0f, rig.ArmAngle, 2);

        rig.Animator.Play("Missing");
        Assert.Equal("A", rig.State);
        Assert.True(rig.Log.Contains(Core.LogLevel.Warning, "no state 'Missing'"));
    }

    [Fact]
    public void A_states_tag_is_readable_while_it_plays()
    {
        var rig = new AnimationTestRig(Machine());
        Assert.False(rig.Animator.GetCurrentAnimatorStateInfo(0).IsTag("Punch"));
        rig.Animator.SetTrigger("Go");
        rig.Run(0.25f);
        var info = rig.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsTag("Punch"));
        Assert.Equal("Punch", info.Tag);
        Assert.InRange(info.NormalizedTime, 0.4f, 0.6f);
    }

    [Fact]
    public void The_current_state_is_the_one_being_left_until_the_blend_ends()
    {
        var rig = new AnimationTestRig(Machine(aBlend: "0.2"));
        rig.Animator.SetTrigger("Go");
        rig.Runtime.Step(AnimationTestRig.Frame);
        Assert.Equal("A", rig.State);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.True(rig.Animator.GetNextAnimatorStateInfo(0).IsName("B"));

        rig.Run(0.1f);
        Assert.Equal("A", rig.State);
        rig.Run(0.12f);
        Assert.Equal("B", rig.State);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal("", rig.Animator.GetNextAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void A_blend_mixes_the_two_poses_by_the_time_it_has_run()
    {
        var rig = new AnimationTestRig(Machine(aBlend: "0.4"));
        rig.Animator.SetTrigger("Go");
        rig.Runtime.Step(AnimationTestRig.Frame);
        Assert.Equal(0f, rig.ArmAngle, 1);
        rig.Run(0.1f);
        Assert.Equal(22.5f, rig.ArmAngle, 1.5f);
        rig.Run(0.1f);
        Assert.Equal(45f, rig.ArmAngle, 1.5f);
        rig.Run(0.25f);
        Assert.Equal(90f, rig.ArmAngle, 1);
    }

    [Fact]
    public void Enter_and_exit_callbacks_run_once_per_entry_and_exit_with_their_data()
    {
        var rig = new AnimationTestRig(Machine(bBehaviours: """{ "type": "RecordingBehaviour", "fields": { "clearOnExit": ["Go"], "Label": 7 } }"""));
        var b = rig.Animator.GetBehaviour<RecordingBehaviour>()!;
        Assert.Equal(new[] { "Go" }, b.clearOnExit);
        Assert.Equal(7, b.Label);

        for (int pass = 0; pass < 2; pass++)
        {
            rig.Animator.SetTrigger("Go");
            rig.Run(0.3f);
            // Fired while B plays; B's exit clears it, so it does not carry the machine back into B.
            rig.Animator.SetTrigger("Go");
            rig.Run(0.5f);
            Assert.Equal("A", rig.State);
        }
        Assert.Equal(new[] { "enter B", "exit B", "enter B", "exit B" }, b.Calls);

        // Every animator gets its own instances.
        var other = new AnimationTestRig(Machine(bBehaviours: """{ "type": "RecordingBehaviour", "fields": { "clearOnExit": ["Go"] } }"""));
        Assert.NotSame(b, other.Animator.GetBehaviour<RecordingBehaviour>());
        Assert.Empty(other.Animator.GetBehaviour<RecordingBehaviour>()!.Calls);
    }

    [Fact]
    public void Play_calls_exit_on_the_states_left_and_enter_on_the_one_jumped_to()
    {
        var rig = new AnimationTestRig(Machine(bBehaviours: """{ "type": "RecordingBehaviour" }"""));
        var b = rig.Animator.GetBehaviour<RecordingBehaviour>()!;
        rig.Animator.Play("B");
        rig.Animator.Play("B");
        rig.Animator.Play("A");
        Assert.Equal(new[] { "enter B", "exit B", "enter B", "exit B" }, b.Calls);
    }

    public static TheoryData<string, string, bool> Conditions => new()
    {
        // Parameter set by the test ("Flag"/"Kind"/"Level" = value), condition, whether B is entered.
        { "Flag=true", """{ "parameter": "Flag", "mode": "true" }""", true },
        { "Flag=false", """{ "parameter": "Flag", "mode": "true" }""", false },
        { "Flag=false", """{ "parameter": "Flag", "mode": "false" }""", true },
        { "Kind=3", """{ "parameter": "Kind", "mode": "equal", "value": 3 }""", true },
        { "Kind=4", """{ "parameter": "Kind", "mode": "equal", "value": 3 }""", false },
        { "Kind=4", """{ "parameter": "Kind", "mode": "notEqual", "value": 3 }""", true },
        { "Kind=4", """{ "parameter": "Kind", "mode": "greater", "value": 3 }""", true },
        { "Kind=3", """{ "parameter": "Kind", "mode": "greater", "value": 3 }""", false },
        { "Kind=2", """{ "parameter": "Kind", "mode": "less", "value": 3 }""", true },
        { "Level=0.6", """{ "parameter": "Level", "mode": "greater", "value": 0.5 }""", true },
        { "Level=0.4", """{ "parameter": "Level", "mode": "less", "value": 0.5 }""", true },
        { "Level=0.6", """{ "parameter": "Level", "mode": "less", "value": 0.5 }""", false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_transition_is_taken_only_when_its_condition_holds(string set, string condition, bool entersB)
    {
        var json = Machine().Replace("""{ "parameter": "Go", "mode": "trigger" }""", condition);
        var rig = new AnimationTestRig(json);
        var (name, value) = (set.Split('=')[0], set.Split('=')[1]);
        if (name == "Flag") rig.Animator.SetBool(name, bool.Parse(value));
        else if (name == "Kind") rig.Animator.SetInteger(name, int.Parse(value));
        else rig.Animator.SetFloat(name, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        rig.Runtime.Step(AnimationTestRig.Frame);
        Assert.Equal(entersB ? "B" : "A", rig.State);
    }

    [Fact]
    public void BecameTrue_answers_once_to_each_switch_of_a_bool_to_true()
    {
        var json = Machine().Replace("""{ "parameter": "Go", "mode": "trigger" }""", """{ "parameter": "Flag", "mode": "becameTrue" }""");
        var rig = new AnimationTestRig(json);
        rig.Animator.SetBool("Flag", true);
        rig.Runtime.Step(AnimationTestRig.Frame);
        Assert.Equal("B", rig.State);
        // The flag stays set, yet after B the machine settles in A.
        rig.Run(1f);
        Assert.Equal("A", rig.State);
        Assert.True(rig.Animator.GetBool("Flag"));
        // Setting it true again changes nothing; a switch off and on again counts.
        rig.Animator.SetBool("Flag", true);
        rig.Runtime.Step(AnimationTestRig.Frame);
        Assert.Equal("A", rig.State);
        rig.Animator.SetBool("Flag", false);
        rig.Animator.SetBool("Flag", true);
        rig.Runtime.Step(AnimationTestRig.Frame);
        Assert.Equal("B", rig.State);
    }

    [Fact]
    public void Transitions_from_any_state_come_first_in_order_and_skip_the_playing_state()
    {
        var json = Machine().Replace("\"states\":", """
            "anyState": [
              { "to": "B", "conditions": [ { "parameter": "Kind", "mode": "equal", "value": 2 } ] },
              { "to": "A", "conditions": [ { "parameter": "Kind", "mode": "greater", "value": 0 } ] }
            ],
            "states":
            """);
        var rig = new AnimationTestRig(json);
        rig.Animator.SetInteger("Kind", 2);
        rig.Animator.SetTrigger("Go");
        rig.Runtime.Step(AnimationTestRig.Frame);
        // Both the any-state rule and A's own lead to B; the trigger was not needed and stays set.
        Assert.Equal("B", rig.State);
        Assert.True(rig.Animator.IsTriggerSet("Go"));
        // In B the first rule would restart B and is skipped; the second takes the machine to A.
        rig.Runtime.Step(AnimationTestRig.Frame);
        Assert.Equal("A", rig.State);
    }

    [Fact]
    public void Parameters_of_unknown_name_or_kind_are_warned_about_and_ignored()
    {
        var rig = new AnimationTestRig(Machine());
        rig.Animator.SetBool("Kind", true);
        rig.Animator.SetInteger("Nope", 3);
        Assert.Equal(0, rig.Animator.GetInteger("Kind"));
        Assert.True(rig.Log.Contains(Core.LogLevel.Warning, "'Kind' of test.json is of kind Int, not Bool"));
        Assert.True(rig.Log.Contains(Core.LogLevel.Warning, "no parameter 'Nope'"));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.GetCurrentAnimatorStateInfo(1));
    }
}
