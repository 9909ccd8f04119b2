using Brawler.Platform.Resources;
using Brawler.Platform.Scene;
using Brawler.Platform.UI;
using Kandrel.Game.Common;

namespace Brawler.Game.UI;

/// <summary>One broken-part icon of the HUD's feed: a background and the picture of the part.</summary>
public sealed class BreakIconItem : Component
{
    public Image? bgImage;
    public Image? breakIconImage;

    /// <summary>Gives the picture the sprite "UI/" and the kind's name; without such a sprite the picture is left empty.</summary>
    public void SetIcon(ICON_Break_Enum icon)
    {
        if (breakIconImage == null) return;
        breakIconImage.Sprite = Runtime.Resources.LoadSprite(SpritePath(icon));
    }

    /// <summary>Loads the picture of every kind of part now, so that an icon shown in a fight loads nothing.</summary>
    public static void LoadPictures(ResourceRegistry resources)
    {
        for (var kind = ICON_Break_Enum.Bone; kind <= ICON_Break_Enum.Hip; kind++) resources.LoadSprite(SpritePath(kind));
    }

    static string SpritePath(ICON_Break_Enum icon) => icon switch
    {
        ICON_Break_Enum.Bone => "UI/Bone",
        ICON_Break_Enum.Chest => "UI/Chest",
        ICON_Break_Enum.Foot => "UI/Foot",
        ICON_Break_Enum.Hand => "UI/Hand",
        ICON_Break_Enum.Head => "UI/Head",
        ICON_Break_Enum.Hip => "UI/Hip",
        _ => "UI/" + UIController.KindName(icon),
    };
}
