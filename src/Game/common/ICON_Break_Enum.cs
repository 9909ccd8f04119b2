namespace Kandrel.Game.Common;

/// <summary>The kind of a broken body part: carried by each body hit sensor, passed on by the hit intake, shown by the HUD. <see cref="None"/> deals damage but shows no icon.</summary>
public enum ICON_Break_Enum
{
    None = 0,
    Bone = 1,
    Chest = 2,
    Foot = 3,
    Hand = 4,
    Head = 5,
    Hip = 6,
}
