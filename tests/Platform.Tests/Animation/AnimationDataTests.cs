using Brawler.Platform.Animation;
using Brawler.Platform.Core;

namespace Brawler.Platform.Tests.Animation;

public class AnimationDataTests
{
    static string FixtureRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brawler.sln"))) return Path.Combine(dir.FullName, "tests", "Platform.Tests", "Animation", "Fixtures");
        throw new DirectoryNotFoundException("The repository root was not found above the test folder.");
    }

    static AnimationModule Module(Runtime rt)
    {
        rt.Resources.AssetsRoot = FixtureRoot();
        var m = rt.Module<AnimationModule>();
        m.RegisterSkeleton("Arm", new[] { "Root", "Arm", "Hand" });
        return m;
    }

    const string Valid = """
        {
          "skeleton": "Arm",
          "parameters": [ { "name": "Go", "type": "trigger" }, { "name": "Kind", "type": "int" } ],
          "clips": { "c": { "length": 1, "bones": { "Arm": { "rotation": [[0, 0, 0, 0], [1, 10, 0, 0]] } } } },
          "states": [
            { "name": "A", "clip": "c", "transitions": [ { "to": "B", "conditions": [ { "parameter": "Go", "mode": "trigger" } ] } ] },
            { "name": "B", "clip": "c" }
          ]
        }
        """;

    public static TheoryData<string, string, string> Faults => new()
    {
        // What is broken, text replaced in a valid file, the fault the message must name.
        { "not JSON", "\"states\": [", "not valid JSON" },
        { "unknown bone", "\"Arm\": { \"rotation\"", "bone 'Elbow': unknown bone" },
        { "missing state", "\"to\": \"B\"", "goes to missing state 'Bee'" },
        { "wrong kind", "\"mode\": \"trigger\"", "mode 'equal' needs a int parameter, but 'Go' is a trigger" },
        { "unknown parameter", "\"parameter\": \"Go\"", "unknown parameter 'Gone'" },
        { "clip without keys", "\"rotation\": [[0, 0, 0, 0], [1, 10, 0, 0]]", "rotation keys: the list is empty" },
        { "keys out of order", "[1, 10, 0, 0]", "does not come after the key before it" },
        { "missing clip", "\"clip\": \"c\" }", "clip 'Animation/Clips/Nothing' is neither in this file nor a clip file" },
        { "unknown behaviour", "{ \"name\": \"B\", \"clip\": \"c\" }", "unknown behaviour type 'NoSuchBehaviour'" },
        { "behaviour field", "{ \"name\": \"B\", \"clip\": \"c\" }", "RecordingBehaviour has no public field 'nope'" },
        { "typo in a key", "\"conditions\"", "unknown entry \"condtions\"" },
        { "duplicate state", "{ \"name\": \"B\", \"clip\": \"c\" }", "state 'A': two states have this name" },
        { "no keys and no exit", "\"conditions\": [ { \"parameter\": \"Go\", \"mode\": \"trigger\" } ]", "has neither conditions nor an exit time" },
    };

    static string Break(string what, string original) => what switch
    {
        "not JSON" => Valid.Replace(original, "\"states\": [[,"),
        "unknown bone" => Valid.Replace(original, "\"Elbow\": { \"rotation\""),
        "missing state" => Valid.Replace(original, "\"to\": \"Bee\""),
        "wrong kind" => Valid.Replace(original, "\"mode\": \"equal\", \"value\": 1"),
        "unknown parameter" => Valid.Replace(original, "\"parameter\": \"Gone\""),
        "clip without keys" => Valid.Replace(original, "\"rotation\": []"),
        "keys out of order" => Valid.Replace(original, "[0, 10, 0, 0]"),
        "missing clip" => Valid.Replace("{ \"name\": \"B\", \"clip\": \"c\" }", "{ \"name\": \"B\", \"clip\": \"Animation/Clips/Nothing\" }"),
        "unknown behaviour" => Valid.Replace(original, "{ \"name\": \"B\", \"clip\": \"c\", \"behaviours\": [ { \"type\": \"NoSuchBehaviour\" } ] }"),
        "behaviour field" => Valid.Replace(original, "{ \"name\": \"B\", \"clip\": \"c\", \"behaviours\": [ { \"type\": \"RecordingBehaviour\", \"fields\": { \"nope\": 1 } } ] }"),
        "typo in a key" => Valid.Replace(original, "\"condtions\""),
        "duplicate state" => Valid.Replace(original, "{ \"name\": \"A\", \"clip\": \"c\" }"),
        "no keys and no exit" => Valid.Replace(original, "\"conditions\": []"),
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_state_machine_is_rejected_naming_the_file_and_the_fault(string what, string original, string fault)
    {
        var m = Module(new Runtime());
        Assert.NotNull(m.ParseController("fixture.json", Valid));
        var broken = Break(what, original);
        Assert.NotEqual(Valid, broken);
        var e = Assert.Throws<AnimationDataException>(() => m.ParseController("fixture.json", broken));
        Assert.Equal("fixture.json", e.File);
        Assert.StartsWith("fixture.json: ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void A_broken_file_fails_when_its_animator_is_created_and_the_animator_stays_still()
    {
        var rt = new Runtime();
        var log = new MemoryLogSink();
        rt.Log.AddSink(log);
        var m = Module(rt);
        rt.Resources.RegisterTemplate("Test/Broken", r =>
        {
            var go = r.CreateObject("Root");
            r.CreateObject("Arm", go.Transform);
            go.AddComponent<Animator>().ControllerPath = "Animation/Broken";
            return go;
        });
        var made = rt.Instantiate("Test/Broken")!;
        Assert.Equal(1, rt.ExceptionCount);
        var file = Path.Combine(FixtureRoot(), "Animation", "Broken.json");
        Assert.True(log.Contains(LogLevel.Error, $"{file}: state 'Still', transition 0: goes to missing state 'Swnig'"), string.Join("\n", log.Lines));

        var animator = made.GetComponent<Animator>()!;
        Assert.Null(animator.Controller);
        animator.SetBool("Go", true);
        rt.Run(10);
        Assert.Equal(1, rt.ExceptionCount);

        var clipError = Assert.Throws<AnimationDataException>(() => m.LoadController("Animation/BadClip"));
        Assert.EndsWith("Keyless.json", clipError.File);
        Assert.Contains("rotation keys: the list is empty", clipError.Message);
        var missing = Assert.Throws<AnimationDataException>(() => m.LoadController("Animation/Nowhere"));
        Assert.Contains("no state machine file at resource path 'Animation/Nowhere'", missing.Message);
    }

    [Fact]
    public void Files_are_loaded_by_resource_path_once_and_shared()
    {
        var rt = new Runtime();
        var m = Module(rt);
        var a = m.LoadController("Animation/Good");
        Assert.Same(a, m.LoadController("Animation/Good"));
        Assert.Same(a.States[0].Clip, a.States[1].Clip);
        Assert.Same(a.States[0].Clip, m.LoadClip("Animation/Clips/Swing"));
        Assert.Equal(0.5f, a.FindState("Still")!.Speed);
        Assert.Equal(new[] { "Arm" }, a.Bones);

        var root = rt.CreateObject("Root");
        rt.CreateObject("Arm", root.Transform);
        var events = root.AddComponent<EventCounter>();
        var animator = root.AddComponent<Animator>();
        animator.ControllerPath = "Animation/Good";
        // At half speed the swing's event comes at 1 s and then every two seconds.
        rt.RunFor(2.5f);
        Assert.Equal(1, events.Steps);
        animator.SetBool("Go", true);
        rt.RunFor(2f);
        Assert.Equal("Swing", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(3, events.Steps);
    }

    [Fact]
    public void Files_for_an_unregistered_skeleton_are_rejected()
    {
        var rt = new Runtime();
        rt.Resources.AssetsRoot = FixtureRoot();
        var e = Assert.Throws<AnimationDataException>(() => rt.Module<AnimationModule>().LoadController("Animation/Good"));
        Assert.Contains("skeleton 'Arm' is not known", e.Message);
    }
}
