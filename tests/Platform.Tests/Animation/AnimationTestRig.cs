using System.Numerics;
using Brawler.Platform.Animation;
using Brawler.Platform.Core;
using Brawler.Platform.Maths;
using Brawler.Platform.Scene;

namespace Brawler.Platform.Tests.Animation;

/// <summary>Counts the animation events it receives.</summary>
public class EventCounter : Component
{
    public int Steps;
    public int Hits;
    public void Step() => Steps++;
    public void Hit() => Hits++;
}

/// <summary>Records its enter and exit calls and clears the triggers its data names, as a state utility would.</summary>
public class RecordingBehaviour : StateMachineBehaviour
{
    public string[] clearOnEnter = Array.Empty<string>();
    public string[] clearOnExit = Array.Empty<string>();
    public int Label;
    public List<string> Calls = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Calls.Add("enter " + stateInfo.Name);
        foreach (var t in clearOnEnter) animator.ResetTrigger(t);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Calls.Add("exit " + stateInfo.Name);
        foreach (var t in clearOnExit) animator.ResetTrigger(t);
    }
}

/// <summary>A two-bone arm (Root, Arm, Hand) with an animator on its root, played by the real run time.</summary>
public sealed class AnimationTestRig
{
    public const float Frame = 1f / 60f;

    public readonly Runtime Runtime = new();
    public readonly MemoryLogSink Log = new();
    public readonly GameObject Root;
    public readonly Transform Arm;
    public readonly Transform Hand;
    public readonly Animator Animator;
    public readonly EventCounter Events;

    public AnimationTestRig(string controllerJson)
    {
        Runtime.Log.AddSink(Log);
        Module.RegisterSkeleton("Arm", new[] { "Root", "Arm", "Hand" });
        Root = Runtime.CreateObject("Root");
        Arm = Runtime.CreateObject("Arm", Root.Transform).Transform;
        Arm.LocalPosition = new Vector3(0, 1, 0);
        Hand = Runtime.CreateObject("Hand", Arm).Transform;
        Hand.LocalPosition = new Vector3(0, -0.5f, 0);
        Events = Root.AddComponent<EventCounter>();
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = Module.ParseController("test.json", controllerJson);
    }

    public AnimationModule Module => Runtime.Module<AnimationModule>();

    public string State => Animator.GetCurrentAnimatorStateInfo(0).Name;

    /// <summary>The arm's turn about its x axis in degrees, in (-180, 180].</summary>
    public float ArmAngle => Angles.Delta(0f, Rotations.ToEuler(Arm.LocalRotation).X);

    public void Run(float seconds) => Runtime.RunFor(seconds, Frame);

    /// <summary>A clip that holds the arm at <paramref name="angle"/> degrees about x, for a controller's "clips".</summary>
    public static string HoldClip(float angle, float length = 1f, bool loop = true, string events = "") =>
        $$"""{ "length": {{length}}, "loop": {{(loop ? "true" : "false")}}, "bones": { "Arm": { "rotation": [[0, {{angle}}, 0, 0]] } }, "events": [{{events}}] }""";
}
