namespace Brawler.Platform.Tests.Animation;

public class AnimationAllocationTests
{
    [Fact]
    public void Steady_playback_with_blends_and_events_allocates_nothing()
    {
        var rig = new AnimationTestRig("""
            {
              "skeleton": "Arm",
              "parameters": [ { "name": "Fast", "type": "bool" }, { "name": "Hit", "type": "trigger" } ],
              "clips": {
                "slow": { "length": 1, "loop": true,
                  "bones": { "Arm": { "rotation": [[0, -20, 0, 0], [0.5, 20, 0, 0], [1, -20, 0, 0]] },
                             "Hand": { "position": [[0, 0, -0.5, 0], [1, 0, -0.4, 0]] } },
                  "events": [ { "time": 0.25, "function": "Step" } ] },
                "fast": { "length": 0.3, "loop": false,
                  "bones": { "Arm": { "rotation": [[0, 0, 0, 0], [0.15, -90, 0, 0], [0.3, 0, 0, 0]] } },
                  "events": [ { "time": 0.1, "function": "Hit" } ] }
              },
              "states": [
                { "name": "Slow", "clip": "slow", "transitions": [ { "to": "Fast", "blend": 0.1, "conditions": [ { "parameter": "Hit", "mode": "trigger" } ] } ] },
                { "name": "Fast", "clip": "fast", "transitions": [ { "to": "Slow", "blend": 0.1, "exitTime": 0.9 } ] }
              ]
            }
            """);
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 40 == 0) rig.Animator.SetTrigger("Hit");
                rig.Runtime.Step(AnimationTestRig.Frame);
            }
        }
        Play(240);
        int hitsBefore = rig.Events.Hits, stepsBefore = rig.Events.Steps;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(rig.Events.Hits > hitsBefore && rig.Events.Steps > stepsBefore, "the run should have sent events");
        // The frame loop itself may spend a few bytes per frame; the animation pass must add none.
        var bare = new Brawler.Platform.Core.Runtime();
        bare.Run(240);
        before = GC.GetAllocatedBytesForCurrentThread();
        bare.Run(600);
        long loopOnly = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(loopOnly, allocated);
    }
}
