namespace Brawler.Platform.Animation;

// States, time, transitions and the callbacks they make.
public sealed partial class Animator
{
    AnimatorState? current;
    double currentTime;
    AnimatorState? next;
    double nextTime;
    float blendElapsed;
    float blendDuration;
    // Grows whenever the playing states change, so a pass can tell that a callback moved the machine.
    int generation;
    StateMachineBehaviour[][] behaviours = Array.Empty<StateMachineBehaviour[]>();

    void Bind(AnimatorController? c)
    {
        controller = c;
        current = next = null;
        currentTime = nextTime = 0;
        generation++;
        bonesBound = false;
        if (c == null)
        {
            values = Array.Empty<Slot>();
            behaviours = Array.Empty<StateMachineBehaviour[]>();
            return;
        }
        values = new Slot[c.Parameters.Count];
        for (int i = 0; i < values.Length; i++)
        {
            var p = c.Parameters[i];
            values[i] = new Slot { Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.Type == AnimatorParameterType.Bool && p.DefaultBool };
        }
        behaviours = new StateMachineBehaviour[c.States.Count][];
        for (int s = 0; s < behaviours.Length; s++)
        {
            var defs = c.States[s].Behaviours;
            var made = new StateMachineBehaviour[defs.Count];
            for (int b = 0; b < made.Length; b++)
            {
                made[b] = defs[b].Create();
                made[b].State = c.States[s];
            }
            behaviours[s] = made;
        }
        current = c.DefaultState;
        Enter(current);
    }

    /// <summary>
    /// Jumps to the state named <paramref name="stateName"/> at once, from its start, dropping any
    /// blend: the states playing get their exit callbacks, then the new one its enter callbacks
    /// (also when it is the state already playing). Its pose is applied in the next animation pass.
    /// </summary>
    public void Play(string stateName)
    {
        if (!EnsureController()) return;
        var state = controller!.FindState(stateName);
        if (state == null)
        {
            WarnOnce("state:" + stateName, $"{this}: state machine {controller.Name} has no state '{stateName}'.");
            return;
        }
        var left = current;
        var leftTime = currentTime;
        var blending = next;
        var blendingTime = nextTime;
        current = state;
        currentTime = 0;
        next = null;
        int mine = ++generation;
        if (blending != null) Exit(blending, blendingTime);
        if (left != null && generation == mine) Exit(left, leftTime);
        if (generation == mine) Enter(state);
    }

    /// <summary>Advances the machine by <paramref name="deltaTime"/> seconds and poses the skeleton; run by the animation module.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (!EnsureController() || current == null) return;
        if (!bonesBound) BindBones();
        double d = Math.Max(0f, deltaTime * Speed);

        var playing = current;
        float before = (float)(currentTime / playing.Clip.Length);
        int start = generation;
        Advance(playing, ref currentTime, d * playing.Speed, start);
        if (generation == start && next != null)
        {
            Advance(next, ref nextTime, d * next.Speed, start);
            blendElapsed += (float)d;
            if (generation == start && blendElapsed >= blendDuration) FinishBlend();
        }
        else if (generation == start)
        {
            TryTransitions(before, (float)(currentTime / playing.Clip.Length));
        }
        ApplyPose();
    }

    void TryTransitions(float before, float now)
    {
        // Indexed loops: enumerating the read-only lists would allocate every frame.
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To == current && !t.CanTransitionToSelf) continue;
            if (Holds(t, before, now)) { Take(t); return; }
        }
        var own = current!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], before, now)) { Take(own[i]); return; }
    }

    bool Holds(AnimatorTransition t, float before, float now)
    {
        if (t.ExitTime is float e)
        {
            if (now < e) return false;
            // A looping state offers its exit point once per pass; a held one offers it from then on.
            if (current!.Clip.Loop && MathF.Floor(now - e) <= MathF.Floor(before - e)) return false;
        }
        foreach (var cond in t.Conditions)
        {
            ref var v = ref values[cond.ParameterIndex];
            bool isInt = controller!.Parameters[cond.ParameterIndex].Type == AnimatorParameterType.Int;
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.True => v.Bool,
                AnimatorConditionMode.False => !v.Bool,
                AnimatorConditionMode.BecameTrue => v.Bool && v.Raised,
                AnimatorConditionMode.Trigger => v.Bool,
                AnimatorConditionMode.Equal => v.Int == (int)cond.Threshold,
                AnimatorConditionMode.NotEqual => v.Int != (int)cond.Threshold,
                AnimatorConditionMode.Greater => isInt ? v.Int > cond.Threshold : v.Float > cond.Threshold,
                AnimatorConditionMode.Less => isInt ? v.Int < cond.Threshold : v.Float < cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Take(AnimatorTransition t)
    {
        // The transition uses up the one-shot signals it tested.
        foreach (var cond in t.Conditions)
        {
            if (cond.Mode == AnimatorConditionMode.Trigger) values[cond.ParameterIndex].Bool = false;
            else if (cond.Mode == AnimatorConditionMode.BecameTrue) values[cond.ParameterIndex].Raised = false;
        }
        var left = current!;
        var leftTime = currentTime;
        int mine = ++generation;
        if (t.BlendDuration <= 0f)
        {
            current = t.To;
            currentTime = 0;
            Exit(left, leftTime);
            if (generation == mine) Enter(t.To);
            return;
        }
        next = t.To;
        nextTime = 0;
        blendElapsed = 0f;
        blendDuration = t.BlendDuration;
        Enter(t.To);
    }

    void FinishBlend()
    {
        var left = current!;
        var leftTime = currentTime;
        current = next;
        currentTime = nextTime;
        next = null;
        generation++;
        Exit(left, leftTime);
    }

    // Moves a state's time forward by d clip seconds and sends the events passed on the way.
    void Advance(AnimatorState state, ref double time, double d, int start)
    {
        double from = time;
        double to = from + d;
        time = to;
        var clip = state.Clip;
        if (clip.Events.Length == 0 || d <= 0) return;
        double length = clip.Length;
        if (!clip.Loop)
        {
            if (from >= length) return;
            // The end is reached once, so an event at the very end still goes out.
            SendEvents(clip, from, Math.Min(to, length), to >= length, start);
            return;
        }
        double firstPass = Math.Floor(from / length);
        double lastPass = Math.Floor(to / length);
        // A frame far longer than the clip would send a storm of calls; a few passes are enough.
        if (lastPass - firstPass > 8) { firstPass = lastPass - 8; from = firstPass * length; }
        for (double pass = firstPass; pass <= lastPass; pass++)
        {
            double a = pass == firstPass ? from - pass * length : 0;
            double b = pass == lastPass ? to - pass * length : length;
            if (!SendEvents(clip, a, b, false, start)) return;
        }
    }

    // Sends events with a <= time < b (or <= b when inclusive); false when a receiver moved the machine.
    bool SendEvents(AnimationClip clip, double a, double b, bool inclusive, int start)
    {
        foreach (var e in clip.Events)
        {
            if (e.Time < a) continue;
            if (e.Time > b || (e.Time == b && !inclusive)) break;
            SendEvent(e.Function);
            if (generation != start) return false;
        }
        return true;
    }

    void Enter(AnimatorState state)
    {
        var list = behaviours[state.Index];
        if (list.Length == 0) return;
        var info = new AnimatorStateInfo(state, 0);
        foreach (var b in list)
        {
            try { b.OnStateEnter(this, info, 0); }
            catch (Exception e) { Runtime.ReportException(this, $"{b.GetType().Name}.OnStateEnter of state '{state.Name}'", e); }
        }
    }

    void Exit(AnimatorState state, double time)
    {
        var list = behaviours[state.Index];
        if (list.Length == 0) return;
        var info = new AnimatorStateInfo(state, time);
        foreach (var b in list)
        {
            try { b.OnStateExit(this, info, 0); }
            catch (Exception e) { Runtime.ReportException(this, $"{b.GetType().Name}.OnStateExit of state '{state.Name}'", e); }
        }
    }
}
