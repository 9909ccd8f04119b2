using System.Reflection;
using Brawler.Platform.Core;

namespace Brawler.Platform.Scene;

/// <summary>Delayed calls of a component's parameterless method by name, and their cancelling.</summary>
public sealed class InvokeScheduler
{
    readonly Runtime runtime;
    readonly List<Pending> pending = new();

    sealed class Pending
    {
        public required Component Owner;
        public required string Name;
        public required MethodInfo Method;
        public double DueAt;
        public bool Cancelled;
    }

    internal InvokeScheduler(Runtime runtime) => this.runtime = runtime;

    internal void Schedule(Component owner, string methodName, float seconds)
    {
        var method = owner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method == null)
        {
            runtime.Log.Warning($"{owner}: no parameterless method '{methodName}' to call later.");
            return;
        }
        pending.Add(new Pending { Owner = owner, Name = methodName, Method = method, DueAt = runtime.Clock.Time + Math.Max(0f, seconds) });
    }

    internal void Cancel(Component owner, string? methodName)
    {
        foreach (var p in pending)
            if (p.Owner == owner && (methodName == null || p.Name == methodName)) p.Cancelled = true;
    }

    internal bool IsPending(Component owner, string methodName)
    {
        foreach (var p in pending)
            if (!p.Cancelled && p.Owner == owner && p.Name == methodName) return true;
        return false;
    }

    /// <summary>Runs the calls that are due, in the order they were scheduled.</summary>
    internal void RunDue()
    {
        double now = runtime.Clock.Time + 1e-9;
        int n = pending.Count;
        for (int i = 0; i < n; i++)
        {
            var p = pending[i];
            if (p.Cancelled || p.Owner.IsDestroyed || now < p.DueAt) continue;
            p.Cancelled = true;
            try { p.Method.Invoke(p.Owner, null); }
            catch (TargetInvocationException e) { runtime.ReportException(p.Owner, p.Name, e.InnerException ?? e); }
        }
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].Cancelled || pending[i].Owner.IsDestroyed) pending.RemoveAt(i);
    }
}
