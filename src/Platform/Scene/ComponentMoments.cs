namespace Brawler.Platform.Scene;

/// <summary>Which moments a component type overrides, so the loop calls only those.</summary>
[Flags]
internal enum ComponentMoments
{
    None = 0,
    Start = 1,
    Update = 2,
    FixedUpdate = 4,
    LateUpdate = 8,
}
