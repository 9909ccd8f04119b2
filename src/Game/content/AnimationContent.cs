using Brawler.Platform.Animation;
using Brawler.Platform.Core;

namespace Brawler.Game.Content;

/// <summary>
/// The animation data of the game: declares the humanoid skeleton to the run time's animation so
/// that the fighters' and the dancer's files (under assets/Animation) are checked against it.
/// </summary>
public sealed class AnimationContent : IContentPack
{
    /// <summary>Resource path of a fighter's leg machine (bool "Move", bool "Up", int "PunchType", trigger "Attack").</summary>
    public const string FighterLegs = "Animation/Fighter/Legs";

    /// <summary>Resource path of a fighter's upper-body machine (bool "Up", int "PunchType", trigger "Punch").</summary>
    public const string FighterBody = "Animation/Fighter/Body";

    /// <summary>Resource path of the menu dancer's machine (int "DanceType", dances 1 to 6).</summary>
    public const string Dancer = "Animation/Dancer/Dancer";

    /// <inheritdoc />
    public void Register(Runtime runtime) =>
        runtime.Module<AnimationModule>().RegisterSkeleton(HumanoidSkeleton.SkeletonName, HumanoidSkeleton.BoneNames);
}
