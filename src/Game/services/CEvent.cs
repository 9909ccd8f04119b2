namespace Kandrel.Game.Common;

/// <summary>An event record with named parameters, broadcast whole by <see cref="EventCenter.SendEvent"/>.</summary>
public class CEvent
{
    readonly EGameEvent eventId;
    readonly Dictionary<string, object?> paramList;

    /// <summary>A record without identifier (<see cref="EGameEvent.None"/>) and no parameters.</summary>
    public CEvent() : this(EGameEvent.None) { }

    /// <summary>A record for <paramref name="id"/> with no parameters.</summary>
    public CEvent(EGameEvent id)
    {
        eventId = id;
        paramList = new Dictionary<string, object?>(StringComparer.Ordinal);
    }

    public EGameEvent GetEventId() => eventId;

    /// <summary>Stores <paramref name="value"/> under <paramref name="name"/>, replacing what was there.</summary>
    public void AddParam(string name, object? value) => paramList[name] = value;

    /// <summary>The value stored under <paramref name="name"/>, or null when absent.</summary>
    public object? GetParam(string name) => paramList.TryGetValue(name, out var v) ? v : null;

    public bool HasParam(string name) => paramList.ContainsKey(name);

    public int GetParamCount() => paramList.Count;

    /// <summary>The record's own map, not a copy.</summary>
    public Dictionary<string, object?> GetParamList() => paramList;
}
