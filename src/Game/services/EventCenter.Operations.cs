namespace Kandrel.Game.Common;

// The overload sets of the bus: one per handler kind, all going through the same checks.
public static partial class EventCenter
{
    /// <summary>Appends <paramref name="handler"/> to <paramref name="eventType"/>'s handlers (0 arguments).</summary>
    public static void AddListener(EGameEvent eventType, Callback handler) => Add(eventType, handler);

    /// <summary>Appends <paramref name="handler"/> to <paramref name="eventType"/>'s handlers (1 argument).</summary>
    public static void AddListener<T>(EGameEvent eventType, Callback<T> handler) => Add(eventType, handler);

    /// <summary>Appends <paramref name="handler"/> to <paramref name="eventType"/>'s handlers (2 arguments).</summary>
    public static void AddListener<T, U>(EGameEvent eventType, Callback<T, U> handler) => Add(eventType, handler);

    /// <summary>Appends <paramref name="handler"/> to <paramref name="eventType"/>'s handlers (3 arguments).</summary>
    public static void AddListener<T, U, V>(EGameEvent eventType, Callback<T, U, V> handler) => Add(eventType, handler);

    /// <summary>Appends <paramref name="handler"/> to <paramref name="eventType"/>'s handlers (4 arguments).</summary>
    public static void AddListener<T, U, V, X>(EGameEvent eventType, Callback<T, U, V, X> handler) => Add(eventType, handler);

    /// <summary>Appends <paramref name="handler"/> to <paramref name="eventType"/>'s handlers (5 arguments).</summary>
    public static void AddListener<T, U, V, X, Y>(EGameEvent eventType, Callback<T, U, V, X, Y> handler) => Add(eventType, handler);

    /// <summary>Appends <paramref name="handler"/> to <paramref name="eventType"/>'s handlers (6 arguments).</summary>
    public static void AddListener<T, U, V, X, Y, Z>(EGameEvent eventType, Callback<T, U, V, X, Y, Z> handler) => Add(eventType, handler);

    /// <summary>Removes the last added occurrence of <paramref name="handler"/> (0 arguments); one never added changes nothing.</summary>
    public static void RemoveListener(EGameEvent eventType, Callback handler) => Remove(eventType, handler);

    /// <summary>Removes the last added occurrence of <paramref name="handler"/> (1 argument); one never added changes nothing.</summary>
    public static void RemoveListener<T>(EGameEvent eventType, Callback<T> handler) => Remove(eventType, handler);

    /// <summary>Removes the last added occurrence of <paramref name="handler"/> (2 arguments); one never added changes nothing.</summary>
    public static void RemoveListener<T, U>(EGameEvent eventType, Callback<T, U> handler) => Remove(eventType, handler);

    /// <summary>Removes the last added occurrence of <paramref name="handler"/> (3 arguments); one never added changes nothing.</summary>
    public static void RemoveListener<T, U, V>(EGameEvent eventType, Callback<T, U, V> handler) => Remove(eventType, handler);

    /// <summary>Removes the last added occurrence of <paramref name="handler"/> (4 arguments); one never added changes nothing.</summary>
    public static void RemoveListener<T, U, V, X>(EGameEvent eventType, Callback<T, U, V, X> handler) => Remove(eventType, handler);

    /// <summary>Removes the last added occurrence of <paramref name="handler"/> (5 arguments); one never added changes nothing.</summary>
    public static void RemoveListener<T, U, V, X, Y>(EGameEvent eventType, Callback<T, U, V, X, Y> handler) => Remove(eventType, handler);

    /// <summary>Removes the last added occurrence of <paramref name="handler"/> (6 arguments); one never added changes nothing.</summary>
    public static void RemoveListener<T, U, V, X, Y, Z>(EGameEvent eventType, Callback<T, U, V, X, Y, Z> handler) => Remove(eventType, handler);

    /// <summary>Calls <paramref name="eventType"/>'s handlers in order (0 arguments); nothing when it has none.</summary>
    public static void Broadcast(EGameEvent eventType) => Lookup<Callback>(eventType)?.Invoke();

    /// <summary>Calls <paramref name="eventType"/>'s handlers in order (1 argument); nothing when it has none.</summary>
    public static void Broadcast<T>(EGameEvent eventType, T arg1) => Lookup<Callback<T>>(eventType)?.Invoke(arg1);

    /// <summary>Calls <paramref name="eventType"/>'s handlers in order (2 arguments); nothing when it has none.</summary>
    public static void Broadcast<T, U>(EGameEvent eventType, T arg1, U arg2) => Lookup<Callback<T, U>>(eventType)?.Invoke(arg1, arg2);

    /// <summary>Calls <paramref name="eventType"/>'s handlers in order (3 arguments); nothing when it has none.</summary>
    public static void Broadcast<T, U, V>(EGameEvent eventType, T arg1, U arg2, V arg3) => Lookup<Callback<T, U, V>>(eventType)?.Invoke(arg1, arg2, arg3);

    /// <summary>Calls <paramref name="eventType"/>'s handlers in order (4 arguments); nothing when it has none.</summary>
    public static void Broadcast<T, U, V, X>(EGameEvent eventType, T arg1, U arg2, V arg3, X arg4) => Lookup<Callback<T, U, V, X>>(eventType)?.Invoke(arg1, arg2, arg3, arg4);

    /// <summary>Calls <paramref name="eventType"/>'s handlers in order (5 arguments); nothing when it has none.</summary>
    public static void Broadcast<T, U, V, X, Y>(EGameEvent eventType, T arg1, U arg2, V arg3, X arg4, Y arg5) => Lookup<Callback<T, U, V, X, Y>>(eventType)?.Invoke(arg1, arg2, arg3, arg4, arg5);

    /// <summary>Calls <paramref name="eventType"/>'s handlers in order (6 arguments); nothing when it has none.</summary>
    public static void Broadcast<T, U, V, X, Y, Z>(EGameEvent eventType, T arg1, U arg2, V arg3, X arg4, Y arg5, Z arg6) => Lookup<Callback<T, U, V, X, Y, Z>>(eventType)?.Invoke(arg1, arg2, arg3, arg4, arg5, arg6);

    /// <summary>Appends a return-value handler (0 arguments).</summary>
    public static void AddListenerOutValue<OutType>(EGameEvent eventType, CallbackReturnValue<OutType> handler) => Add(eventType, handler);

    /// <summary>Appends a return-value handler (1 argument).</summary>
    public static void AddListenerOutValue<ArgType0, OutType>(EGameEvent eventType, CallbackReturnValue<ArgType0, OutType> handler) => Add(eventType, handler);

    /// <summary>Appends a return-value handler (2 arguments).</summary>
    public static void AddListenerOutValue<ArgType0, ArgType1, OutType>(EGameEvent eventType, CallbackReturnValue<ArgType0, ArgType1, OutType> handler) => Add(eventType, handler);

    /// <summary>Appends a return-value handler (3 arguments).</summary>
    public static void AddListenerOutValue<ArgType0, ArgType1, ArgType2, OutType>(EGameEvent eventType, CallbackReturnValue<ArgType0, ArgType1, ArgType2, OutType> handler) => Add(eventType, handler);

    /// <summary>Appends a return-value handler (4 arguments).</summary>
    public static void AddListenerOutValue<ArgType0, ArgType1, ArgType2, ArgType3, OutType>(EGameEvent eventType, CallbackReturnValue<ArgType0, ArgType1, ArgType2, ArgType3, OutType> handler) => Add(eventType, handler);

    /// <summary>Removes the last added occurrence of a return-value handler (0 arguments).</summary>
    public static void RemoveListenerOutValue<OutType>(EGameEvent eventType, CallbackReturnValue<OutType> handler) => Remove(eventType, handler);

    /// <summary>Removes the last added occurrence of a return-value handler (1 argument).</summary>
    public static void RemoveListenerOutValue<ArgType0, OutType>(EGameEvent eventType, CallbackReturnValue<ArgType0, OutType> handler) => Remove(eventType, handler);

    /// <summary>Removes the last added occurrence of a return-value handler (2 arguments).</summary>
    public static void RemoveListenerOutValue<ArgType0, ArgType1, OutType>(EGameEvent eventType, CallbackReturnValue<ArgType0, ArgType1, OutType> handler) => Remove(eventType, handler);

    /// <summary>Removes the last added occurrence of a return-value handler (3 arguments).</summary>
    public static void RemoveListenerOutValue<ArgType0, ArgType1, ArgType2, OutType>(EGameEvent eventType, CallbackReturnValue<ArgType0, ArgType1, ArgType2, OutType> handler) => Remove(eventType, handler);

    /// <summary>Removes the last added occurrence of a return-value handler (4 arguments).</summary>
    public static void RemoveListenerOutValue<ArgType0, ArgType1, ArgType2, ArgType3, OutType>(EGameEvent eventType, CallbackReturnValue<ArgType0, ArgType1, ArgType2, ArgType3, OutType> handler) => Remove(eventType, handler);

    /// <summary>Calls the return-value handlers in order and returns the last one's value; the default value when there are none.</summary>
    public static OutType BroadcastReturnValue<OutType>(EGameEvent eventType)
    {
        var handlers = Lookup<CallbackReturnValue<OutType>>(eventType);
        return handlers == null ? default! : handlers();
    }

    /// <summary>Calls the return-value handlers in order and returns the last one's value; the default value when there are none.</summary>
    public static OutType BroadcastReturnValue<ArgType0, OutType>(EGameEvent eventType, ArgType0 arg0)
    {
        var handlers = Lookup<CallbackReturnValue<ArgType0, OutType>>(eventType);
        return handlers == null ? default! : handlers(arg0);
    }

    /// <summary>Calls the return-value handlers in order and returns the last one's value; the default value when there are none.</summary>
    public static OutType BroadcastReturnValue<ArgType0, ArgType1, OutType>(EGameEvent eventType, ArgType0 arg0, ArgType1 arg1)
    {
        var handlers = Lookup<CallbackReturnValue<ArgType0, ArgType1, OutType>>(eventType);
        return handlers == null ? default! : handlers(arg0, arg1);
    }

    /// <summary>Calls the return-value handlers in order and returns the last one's value; the default value when there are none.</summary>
    public static OutType BroadcastReturnValue<ArgType0, ArgType1, ArgType2, OutType>(EGameEvent eventType, ArgType0 arg0, ArgType1 arg1, ArgType2 arg2)
    {
        var handlers = Lookup<CallbackReturnValue<ArgType0, ArgType1, ArgType2, OutType>>(eventType);
        return handlers == null ? default! : handlers(arg0, arg1, arg2);
    }

    /// <summary>Calls the return-value handlers in order and returns the last one's value; the default value when there are none.</summary>
    public static OutType BroadcastReturnValue<ArgType0, ArgType1, ArgType2, ArgType3, OutType>(EGameEvent eventType, ArgType0 arg0, ArgType1 arg1, ArgType2 arg2, ArgType3 arg3)
    {
        var handlers = Lookup<CallbackReturnValue<ArgType0, ArgType1, ArgType2, ArgType3, OutType>>(eventType);
        return handlers == null ? default! : handlers(arg0, arg1, arg2, arg3);
    }
}
