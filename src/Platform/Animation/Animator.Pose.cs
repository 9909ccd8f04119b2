using System.Numerics;
using System.Reflection;
using Brawler.Platform.Maths;
using Brawler.Platform.Scene;

namespace Brawler.Platform.Animation;

// The skeleton: binding bones by name, sampling and mixing poses, and the event receivers.
public sealed partial class Animator
{
    bool bonesBound;
    Transform?[] bones = Array.Empty<Transform?>();
    Quaternion[] restRotations = Array.Empty<Quaternion>();
    Vector3[] restPositions = Array.Empty<Vector3>();
    Quaternion[] rotationsA = Array.Empty<Quaternion>();
    Vector3[] positionsA = Array.Empty<Vector3>();
    Quaternion[] rotationsB = Array.Empty<Quaternion>();
    Vector3[] positionsB = Array.Empty<Vector3>();

    Component[] receiversSeen = Array.Empty<Component>();
    readonly Dictionary<string, Action[]> receivers = new(StringComparer.Ordinal);

    /// <summary>The bone the machine drives under <paramref name="boneName"/>, or null when it drives none of that name.</summary>
    public Transform? GetBone(string boneName)
    {
        if (!EnsureController()) return null;
        if (!bonesBound) BindBones();
        for (int i = 0; i < controller!.Bones.Count; i++)
            if (controller.Bones[i] == boneName) return bones[i];
        return null;
    }

    /// <summary>Finds the bones again (after the skeleton below was rebuilt) and takes their current pose as the rest pose.</summary>
    public void Rebind() => bonesBound = false;

    void BindBones()
    {
        bonesBound = true;
        var names = controller!.Bones;
        int n = names.Count;
        bones = new Transform?[n];
        restRotations = new Quaternion[n];
        restPositions = new Vector3[n];
        rotationsA = new Quaternion[n];
        positionsA = new Vector3[n];
        rotationsB = new Quaternion[n];
        positionsB = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var bone = FindBone(Transform, names[i]);
            bones[i] = bone;
            if (bone == null)
            {
                WarnOnce("bone:" + names[i], $"{this}: no bone '{names[i]}' below it for {controller.Name}; that bone stays still.");
                restRotations[i] = Quaternion.Identity;
                continue;
            }
            restRotations[i] = bone.LocalRotation;
            restPositions[i] = bone.LocalPosition;
        }
    }

    // Depth first, the animator's own object first.
    static Transform? FindBone(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindBone(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    void ApplyPose()
    {
        Sample(current!, currentTime, rotationsA, positionsA);
        float w = 0f;
        if (next != null)
        {
            Sample(next, nextTime, rotationsB, positionsB);
            w = blendDuration > 0f ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;
        }
        var moved = controller!.BoneHasPosition;
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (bone == null) continue;
            bone.LocalRotation = w > 0f ? Rotations.Slerp(rotationsA[i], rotationsB[i], w) : rotationsA[i];
            if (moved[i]) bone.LocalPosition = w > 0f ? Vector3.Lerp(positionsA[i], positionsB[i], w) : positionsA[i];
        }
    }

    // The state's pose at its time; bones its clip leaves alone take their rest pose.
    void Sample(AnimatorState state, double elapsed, Quaternion[] rotations, Vector3[] positions)
    {
        Array.Copy(restRotations, rotations, rotations.Length);
        Array.Copy(restPositions, positions, positions.Length);
        var clip = state.Clip;
        float t = clip.Loop ? (float)(elapsed % clip.Length) : (float)Math.Min(elapsed, clip.Length);
        var curves = clip.Curves;
        var map = state.CurveBones;
        for (int c = 0; c < curves.Length; c++)
        {
            int b = map[c];
            if (b < 0) continue;
            var curve = curves[c];
            if (curve.HasRotation) rotations[b] = curve.SampleRotation(t);
            if (curve.HasPosition) positions[b] = curve.SamplePosition(t);
        }
    }

    // Calls the parameterless method named by the event on every component of this object that has one.
    void SendEvent(string function)
    {
        if (!ReceiversStillValid())
        {
            receivers.Clear();
            var list = GameObject.Components;
            receiversSeen = new Component[list.Count];
            for (int i = 0; i < list.Count; i++) receiversSeen[i] = list[i];
        }
        if (!receivers.TryGetValue(function, out var calls))
        {
            calls = FindReceivers(function);
            receivers[function] = calls;
            if (calls.Length == 0) WarnOnce("event:" + function, $"{this}: animation event '{function}' has no receiver on '{GameObject.Name}'.");
        }
        foreach (var call in calls)
        {
            try { call(); }
            catch (Exception e) { Runtime.ReportException((Component)call.Target!, $"animation event '{function}'", e); }
        }
    }

    bool ReceiversStillValid()
    {
        var list = GameObject.Components;
        if (list.Count != receiversSeen.Length) return false;
        for (int i = 0; i < list.Count; i++)
            if (!ReferenceEquals(list[i], receiversSeen[i]) || list[i].IsDestroyed) return false;
        return true;
    }

    Action[] FindReceivers(string function)
    {
        var found = new List<Action>();
        foreach (var c in receiversSeen)
        {
            var m = c.GetType().GetMethod(function, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m == null || m.ReturnType != typeof(void)) continue;
            found.Add((Action)Delegate.CreateDelegate(typeof(Action), c, m));
        }
        return found.ToArray();
    }
}
