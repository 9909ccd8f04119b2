using System.Numerics;
using Brawler.Platform.Core;
using Brawler.Platform.Maths;
using Brawler.Platform.Physics;
using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;

namespace Brawler.Desktop.Scenes;

/// <summary>
/// "Physics", a scene to look at the simulation with the debug overlay (F3): about eighty boxes,
/// balls and capsules dropped onto a walled floor, a hinged chain swinging from a beam, a paddle on
/// a motor spring whose target swings back and forth, a box on a ball joint, a trigger zone and a
/// switched-off gate, from a fixed camera.
/// </summary>
internal static class PhysicsDemoScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Physics";

    const float LinkLength = 0.45f;

    /// <summary>Builds the scene in <paramref name="rt"/>.</summary>
    public static void Build(Runtime rt)
    {
        var sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(55f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();

        var camera = rt.CreateObject("Main Camera");
        camera.Tag = VisualRegistry.MainCameraTag;
        var eye = new Vector3(0f, 6.5f, -9f);
        camera.Transform.Position = eye;
        camera.Transform.Rotation = Rotations.LookRotation(new Vector3(0f, 0.6f, 1.6f) - eye);
        camera.AddComponent<Camera>().FieldOfView = 55f;

        var stone = new Material("Stone", Color.FromHex("#B9B4A8")) { Glossiness = 0f };
        var wall = new Material("Wall", Color.FromHex("#7F8C99"));
        Fixed(rt, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(15f, 1f, 11f), stone).CastShadows = false;
        Fixed(rt, "Wall", new Vector3(-7.3f, 0.2f, 0.75f), new Vector3(0.4f, 0.4f, 11f), wall);
        Fixed(rt, "Wall", new Vector3(7.3f, 0.2f, 0.75f), new Vector3(0.4f, 0.4f, 11f), wall);
        Fixed(rt, "Wall", new Vector3(0f, 0.2f, -4.55f), new Vector3(15f, 0.4f, 0.4f), wall);
        Fixed(rt, "Wall", new Vector3(0f, 0.2f, 6.05f), new Vector3(15f, 0.4f, 0.4f), wall);

        DropPile(rt);
        Chain(rt, new Vector3(-5.5f, 4.2f, 1f), 7);
        Paddle(rt, new Vector3(4.8f, 0.3f, -1.5f));
        BallJointBox(rt, new Vector3(5.5f, 3.6f, 3.5f));

        var zone = rt.CreateObject("Zone");
        zone.Transform.Position = new Vector3(-1f, 0.75f, -2.8f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2.5f, 1.5f, 1.5f);
        trigger.IsTrigger = true;
        var glass = zone.AddComponent<ShapeRenderer>();
        glass.Size = trigger.Size;
        glass.Material = new Material("Zone", new Color(0.3f, 0.8f, 1f, 0.25f));
        glass.CastShadows = false;

        // A gate that is switched off: the overlay shows it greyed, nothing else sees it.
        var gate = rt.CreateObject("Gate (off)");
        gate.Transform.Position = new Vector3(3f, 0.5f, -3.2f);
        var gateBox = gate.AddComponent<BoxCollider>();
        gateBox.Size = new Vector3(2f, 1f, 0.2f);
        gateBox.Enabled = false;
    }

    static void DropPile(Runtime rt)
    {
        var colours = new[] { "#E04848", "#3E7BE0", "#3DBE6A", "#F08A24", "#8E5BD6", "#F2C230" };
        var materials = new Material[colours.Length];
        for (int i = 0; i < colours.Length; i++) materials[i] = new Material("Toy " + i, Color.FromHex(colours[i]));
        int n = 0;
        for (int layer = 0; layer < 3; layer++)
            for (int row = 0; row < 3; row++)
                for (int column = 0; column < 8; column++, n++)
                {
                    var position = new Vector3(-3.5f + column + 0.15f * layer, 1.5f + 1.5f * layer, row * 1.1f + 0.1f * layer);
                    var go = rt.CreateObject("Toy");
                    go.Transform.Position = position;
                    go.Transform.Rotation = Rotations.Euler(rt.Random.Range(0f, 360f), rt.Random.Range(0f, 360f), rt.Random.Range(0f, 360f));
                    var rb = go.AddComponent<Rigidbody>();
                    var look = go.AddComponent<ShapeRenderer>();
                    look.Material = materials[n % materials.Length];
                    switch (n % 3)
                    {
                        case 0:
                            var size = new Vector3(0.5f, 0.35f + 0.1f * (n % 4), 0.5f);
                            go.AddComponent<BoxCollider>().Size = size;
                            look.Shape = ShapeKind.Box;
                            look.Size = size;
                            break;
                        case 1:
                            go.AddComponent<SphereCollider>().Radius = 0.25f;
                            look.Shape = ShapeKind.Sphere;
                            look.Size = new Vector3(0.5f);
                            break;
                        default:
                            var capsule = go.AddComponent<CapsuleCollider>();
                            capsule.Radius = 0.15f;
                            capsule.Height = 0.7f;
                            look.Shape = ShapeKind.Capsule;
                            look.Size = new Vector3(0.3f, 0.7f, 0.3f);
                            break;
                    }
                    rb.Mass = 1f;
                }
    }

    static void Chain(Runtime rt, Vector3 pivot, int links)
    {
        var beamLook = new Material("Beam", Color.FromHex("#5A4632"));
        Fixed(rt, "Beam", pivot + new Vector3(0f, 0.1f, 0f), new Vector3(0.3f, 0.2f, 0.8f), beamLook);
        var metal = new Material("Chain", Color.FromHex("#C9CED6")) { Glossiness = 0.8f };
        // Held out to the side, so that it falls and swings through the pile.
        var tilt = Rotations.Euler(0f, 0f, 75f);
        var down = Vector3.Transform(-Vector3.UnitY, tilt);
        Rigidbody? previous = null;
        for (int i = 0; i < links; i++)
        {
            var go = rt.CreateObject("Link");
            go.Transform.Position = pivot + down * (LinkLength * (i + 0.5f));
            go.Transform.Rotation = tilt;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 0.6f;
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = 0.08f;
            c.Height = LinkLength;
            var look = go.AddComponent<ShapeRenderer>();
            look.Shape = ShapeKind.Capsule;
            look.Size = new Vector3(0.16f, LinkLength, 0.16f);
            look.Material = metal;
            var hinge = go.AddComponent<HingeJoint>();
            hinge.Anchor = new Vector3(0f, LinkLength * 0.5f, 0f);
            hinge.Axis = Vector3.UnitZ;
            hinge.ConnectedBody = previous;
            previous = rb;
        }
    }

    static void Paddle(Runtime rt, Vector3 pivot)
    {
        // The post is only seen: the hinge holds the paddle, and a solid post would rub against it.
        var post = rt.CreateObject("Paddle post");
        post.Transform.Position = pivot + new Vector3(0f, 0.2f, 0f);
        var postLook = post.AddComponent<ShapeRenderer>();
        postLook.Shape = ShapeKind.Cylinder;
        postLook.Size = new Vector3(0.2f, 0.8f, 0.2f);
        postLook.Material = new Material("Post", Color.FromHex("#C8323C"));
        var go = rt.CreateObject("Paddle");
        go.Transform.Position = pivot + new Vector3(-0.9f, 0f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        var size = new Vector3(1.6f, 0.3f, 0.15f);
        go.AddComponent<BoxCollider>().Size = size;
        var look = go.AddComponent<ShapeRenderer>();
        look.Size = size;
        look.Material = new Material("Paddle", Color.FromHex("#FFFFFF"));
        var hinge = go.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0.9f, 0f, 0f);
        hinge.Axis = Vector3.UnitY;
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring { spring = 400f, damper = 25f, targetPosition = 70f };
        go.AddComponent<PaddleMotor>().Hinge = hinge;
    }

    static void BallJointBox(Runtime rt, Vector3 pivot)
    {
        var go = rt.CreateObject("Hanging box");
        go.Transform.Position = pivot + new Vector3(0f, -1.2f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        var size = new Vector3(0.5f, 0.5f, 0.5f);
        go.AddComponent<BoxCollider>().Size = size;
        var look = go.AddComponent<ShapeRenderer>();
        look.Size = size;
        look.Material = new Material("Hanging", Color.FromHex("#2B9EB3"));
        go.AddComponent<ConfigurableJoint>().Anchor = new Vector3(0f, 1.2f, 0f);
        rb.Velocity = new Vector3(-1.5f, 0f, 2f);
    }

    static ShapeRenderer Fixed(Runtime rt, string name, Vector3 position, Vector3 size, Material material)
    {
        var go = rt.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var look = go.AddComponent<ShapeRenderer>();
        look.Size = size;
        look.Material = material;
        return look;
    }
}
