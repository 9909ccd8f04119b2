namespace Brawler.Platform.Navigation;

/// <summary>
/// How a navigation mesh is sampled from the fixed colliders: the grid's cell size, the standing
/// fighter it must fit (radius and height), the steepest slope and highest step it may walk, and
/// which tagged surfaces belong to which area. The defaults fit the game's fighters.
/// </summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Side of a sampling cell in metres; 0.1 by default. Larger is faster to build and coarser.</summary>
    public float CellSize = 0.1f;

    /// <summary>How far paths keep from walls, obstacles and edges, in metres; 0.25 by default (a fighter's half width).</summary>
    public float AgentRadius = 0.25f;

    /// <summary>Free height a standing fighter needs above the floor, in metres; 1.1 by default.</summary>
    public float AgentHeight = 1.1f;

    /// <summary>Steepest walkable surface in degrees from level; 30 by default.</summary>
    public float MaxSlope = 30f;

    /// <summary>Highest step between neighbouring floor cells that still joins them, in metres; 0.08 by default.</summary>
    public float MaxClimb = 0.08f;

    /// <summary>Most surfaces stacked in one column (a bridge over a floor is two); 4 by default.</summary>
    public int MaxLayers = 4;

    /// <summary>Most cells a mesh may sample; a larger world is sampled with proportionally bigger cells. 1,000,000 by default.</summary>
    public int MaxCells = 1_000_000;

    /// <summary>
    /// The area (0 to 31) of surfaces whose collider carries a given tag; surfaces of other tags are
    /// area 0. Agents choose the areas they walk by a bit mask. Empty by default.
    /// </summary>
    public Dictionary<string, int> AreaOfTag { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Tags of fixed colliders the mesh leaves out: no cell samples their surfaces and they do not
    /// widen the sampled grid (a catch floor far below the arena, which no one walks to). Empty by default.
    /// </summary>
    public HashSet<string> IgnoredTags { get; } = new(StringComparer.Ordinal);

    /// <summary>A copy with another agent radius.</summary>
    public NavMeshBuildSettings WithRadius(float radius)
    {
        var copy = new NavMeshBuildSettings
        {
            CellSize = CellSize, AgentRadius = radius, AgentHeight = AgentHeight, MaxSlope = MaxSlope,
            MaxClimb = MaxClimb, MaxLayers = MaxLayers, MaxCells = MaxCells,
        };
        foreach (var pair in AreaOfTag) copy.AreaOfTag[pair.Key] = pair.Value;
        foreach (var tag in IgnoredTags) copy.IgnoredTags.Add(tag);
        return copy;
    }

    /// <summary>Throws when a value is out of range, naming it.</summary>
    public void Validate()
    {
        if (!(CellSize > 0f) || !float.IsFinite(CellSize)) throw new ArgumentException($"CellSize must be positive, not {CellSize}.");
        if (!(AgentRadius >= 0f) || !float.IsFinite(AgentRadius)) throw new ArgumentException($"AgentRadius must be 0 or more, not {AgentRadius}.");
        if (!(AgentHeight > 0f) || !float.IsFinite(AgentHeight)) throw new ArgumentException($"AgentHeight must be positive, not {AgentHeight}.");
        if (!(MaxSlope >= 0f && MaxSlope < 90f)) throw new ArgumentException($"MaxSlope must lie in [0, 90), not {MaxSlope}.");
        if (!(MaxClimb >= 0f) || !float.IsFinite(MaxClimb)) throw new ArgumentException($"MaxClimb must be 0 or more, not {MaxClimb}.");
        if (MaxLayers < 1) throw new ArgumentException($"MaxLayers must be at least 1, not {MaxLayers}.");
        if (MaxCells < 1) throw new ArgumentException($"MaxCells must be at least 1, not {MaxCells}.");
        foreach (var pair in AreaOfTag)
            if (pair.Value is < 0 or > 31) throw new ArgumentException($"The area of tag '{pair.Key}' must lie in 0..31, not {pair.Value}.");
    }
}
