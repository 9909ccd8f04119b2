// Return-value handler kinds of the event bus; the bus's operations cover up to four arguments,
// the five- and six-argument kinds exist for completeness of the family.

/// <summary>An event-bus handler without arguments that returns a value.</summary>
public delegate OutType CallbackReturnValue<OutType>();

/// <summary>An event-bus handler taking one argument that returns a value.</summary>
public delegate OutType CallbackReturnValue<ArgType0, OutType>(ArgType0 arg0);

/// <summary>An event-bus handler taking two arguments that returns a value.</summary>
public delegate OutType CallbackReturnValue<ArgType0, ArgType1, OutType>(ArgType0 arg0, ArgType1 arg1);

/// <summary>An event-bus handler taking three arguments that returns a value.</summary>
public delegate OutType CallbackReturnValue<ArgType0, ArgType1, ArgType2, OutType>(ArgType0 arg0, ArgType1 arg1, ArgType2 arg2);

/// <summary>An event-bus handler taking four arguments that returns a value.</summary>
public delegate OutType CallbackReturnValue<ArgType0, ArgType1, ArgType2, ArgType3, OutType>(ArgType0 arg0, ArgType1 arg1, ArgType2 arg2, ArgType3 arg3);

/// <summary>An event-bus handler taking five arguments that returns a value.</summary>
public delegate OutType CallbackReturnValue<ArgType0, ArgType1, ArgType2, ArgType3, ArgType4, OutType>(ArgType0 arg0, ArgType1 arg1, ArgType2 arg2, ArgType3 arg3, ArgType4 arg4);

/// <summary>An event-bus handler taking six arguments that returns a value.</summary>
public delegate OutType CallbackReturnValue<ArgType0, ArgType1, ArgType2, ArgType3, ArgType4, ArgType5, OutType>(ArgType0 arg0, ArgType1 arg1, ArgType2 arg2, ArgType3 arg3, ArgType4 arg4, ArgType5 arg5);
