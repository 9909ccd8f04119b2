// The handler kinds of the event bus live in the global namespace, so every component can name them
// without an import. A kind includes its argument types: Callback<Ads_Type> and Callback<int> differ.

/// <summary>An event-bus handler without arguments.</summary>
public delegate void Callback();

/// <summary>An event-bus handler taking one argument.</summary>
public delegate void Callback<T>(T arg1);

/// <summary>An event-bus handler taking two arguments.</summary>
public delegate void Callback<T, U>(T arg1, U arg2);

/// <summary>An event-bus handler taking three arguments.</summary>
public delegate void Callback<T, U, V>(T arg1, U arg2, V arg3);

/// <summary>An event-bus handler taking four arguments.</summary>
public delegate void Callback<T, U, V, X>(T arg1, U arg2, V arg3, X arg4);

/// <summary>An event-bus handler taking five arguments.</summary>
public delegate void Callback<T, U, V, X, Y>(T arg1, U arg2, V arg3, X arg4, Y arg5);

/// <summary>An event-bus handler taking six arguments.</summary>
public delegate void Callback<T, U, V, X, Y, Z>(T arg1, U arg2, V arg3, X arg4, Y arg5, Z arg6);
