using System.Numerics;
using System.Text.Json;
using Brawler.Platform.Core;
using Brawler.Platform.Diagnostics;
using Brawler.Platform.Maths;
using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;

namespace Brawler.Desktop.Tests;

public enum Mood { Calm, Angry }

public struct Tuning
{
    public float Strength;
    public int Steps;
}

/// <summary>A game-side component with a field of every kind the dump writes.</summary>
public class Everything : Component
{
    public int Count = 3;
    public float Speed = 1.5f;
    public float Broken = float.NaN;
    public double Big = 1e300;
    public bool Flag = true;
    public string Label = "hé \"quoted\"";
    public string? Missing;
    public Mood Mood = Mood.Angry;
    public Vector3 Offset = new(1f, 2f, 3f);
    public Quaternion Turn = Quaternion.Identity;
    public GameObject? Other;
    public Component? Peer;
    public Transform? Slot;
    public GameObject? Gone;
    public Component[] Peers = Array.Empty<Component>();
    public List<int> Numbers = new() { 1, 2 };
    public Dictionary<int, string?> Sounds = new() { [4] = "punch", [5] = null };
    public Tuning Tuning = new() { Strength = 500f, Steps = 4 };
    public Material? Shirt;
    int hidden = 9;
    public int Hidden => hidden;
}

public class SceneDumpTests
{
    static JsonElement Dump(Runtime rt) => JsonDocument.Parse(SceneDump.ToJson(rt)).RootElement.Clone();

    static JsonElement Object(JsonElement dump, string path)
    {
        foreach (var o in dump.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString() == path) return o;
        throw new Xunit.Sdk.XunitException($"no object {path}; have {string.Join(", ", Paths(dump))}");
    }

    static List<string> Paths(JsonElement dump)
    {
        var list = new List<string>();
        foreach (var o in dump.GetProperty("objects").EnumerateArray()) list.Add(o.GetProperty("path").GetString()!);
        return list;
    }

    [Fact]
    public void Game_fields_are_written_by_kind()
    {
        var rt = new Runtime();
        var root = rt.CreateObject("Root");
        // Siblings of one name: references must name the right one.
        var a = rt.CreateObject("A", root.Transform);
        var b = rt.CreateObject("A", root.Transform);
        var gone = rt.CreateObject("Gone");
        var e = a.AddComponent<Everything>();
        var peer = b.AddComponent<ShapeRenderer>();
        e.Other = b;
        e.Peer = peer;
        e.Slot = b.Transform;
        e.Gone = gone;
        e.Peers = new Component[] { peer, e };
        e.Shirt = new Material("Shirt red", Color.FromHex("#FF0000"));
        rt.DestroyImmediate(gone);

        var f = Object(Dump(rt), "Root/A[0]").GetProperty("components")[0];
        Assert.Equal("Everything", f.GetProperty("type").GetString());
        Assert.True(f.GetProperty("enabled").GetBoolean());
        var fields = f.GetProperty("fields");
        Assert.Equal(
            """{"Count":3,"Speed":1.5,"Broken":"NaN","Big":1E+300,"Flag":true,"Label":"h\u00E9 \u0022quoted\u0022","Missing":null,"Mood":"Angry","Offset":[1,2,3],"Turn":[0,0,0,1],"Other":"Root/A[1]","Peer":"Root/A[1]","Slot":"Root/A[1]","Gone":null,"Peers":["Root/A[1]","Root/A[0]"],"Numbers":[1,2],"Sounds":{"4":"punch","5":null},"Tuning":{"Strength":500,"Steps":4},"Shirt":"Shirt red"}""",
            fields.GetRawText());
    }

    [Fact]
    public void Every_object_is_listed_with_its_path_pose_and_components()
    {
        var rt = new Runtime();
        var arena = rt.CreateObject("Arena");
        rt.CreateObject("Fighter", arena.Transform).Transform.Position = new Vector3(1f, 0f, 2f);
        var second = rt.CreateObject("Fighter", arena.Transform);
        second.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        second.Tag = "Player";
        var hidden = rt.CreateObject("Hand", second.Transform);
        hidden.SetActive(false);
        rt.CreateObject("Arena");
        second.AddComponent<Camera>();
        rt.Run(2);

        var dump = Dump(rt);
        Assert.Equal(2, dump.GetProperty("frame").GetInt32());
        Assert.Equal(new[] { "Arena[0]", "Arena[0]/Fighter[0]", "Arena[0]/Fighter[1]", "Arena[0]/Fighter[1]/Hand", "Arena[1]" }, Paths(dump));
        foreach (var path in Paths(dump)) Assert.NotNull(rt.FindByPath(path));

        var f = Object(dump, "Arena[0]/Fighter[1]");
        Assert.Equal("Player", f.GetProperty("tag").GetString());
        Assert.Equal("[0,0,0]", f.GetProperty("position").GetRawText());
        Assert.Equal(90f, f.GetProperty("euler")[1].GetSingle(), 3);
        // The run time's own components are listed, without fields.
        var cam = f.GetProperty("components")[0];
        Assert.Equal("Camera", cam.GetProperty("type").GetString());
        Assert.Equal("{}", cam.GetProperty("fields").GetRawText());
        Assert.False(Object(dump, "Arena[0]/Fighter[1]/Hand").GetProperty("active").GetBoolean());
        Assert.Equal("[1,0,2]", Object(dump, "Arena[0]/Fighter[0]").GetProperty("position").GetRawText());
    }

    [Fact]
    public void Writing_a_file_replaces_it_whole()
    {
        var rt = new Runtime();
        rt.CreateObject("Only");
        var dir = Directory.CreateTempSubdirectory("brawler-dump");
        try
        {
            var file = Path.Combine(dir.FullName, "dump.json");
            File.WriteAllText(file, new string('x', 100_000));
            SceneDump.WriteFile(rt, file);
            var text = File.ReadAllText(file);
            Assert.StartsWith("{\"frame\":0,", text);
            Assert.EndsWith("}", text);
            Assert.Single(Directory.GetFiles(dir.FullName));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
