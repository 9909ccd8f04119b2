using System.Globalization;
using System.Numerics;
using Brawler.Game.Rig;
using Brawler.Game.UI;
using Brawler.Platform.Animation;
using Brawler.Platform.Core;
using Brawler.Platform.Maths;
using Brawler.Platform.Rendering;
using Brawler.Platform.Scene;
using Brawler.Platform.UI;

namespace Brawler.Game.Content;

/// <summary>
/// The store panel of the interface: the live preview on the left (the player's fighter turning
/// in its frame), six cells on the right, one per punch type 0 … 5, each with its frame, its
/// glove picture and a price tag with the buy button, the store's coin counter at the top and the
/// advert button below the cells. Canvas units: 1920 × 1080, y up.
/// </summary>
public static class StorePanel
{
    /// <summary>
    /// The price of each punch type in coins, by type. A plain win pays 100 coins, so type 1 costs
    /// two wins and type 5 fifteen; type 0 is the free starting pair.
    /// </summary>
    public static readonly IReadOnlyList<int> Prices = new[] { 0, 200, 400, 700, 1000, 1500 };

    /// <summary>Where the preview's stage stands, far below anything the menu's camera can see.</summary>
    public static readonly Vector3 StagePosition = new(0f, -1000f, 0f);

    /// <summary>The preview's picture size in pixels.</summary>
    public const int PreviewPixels = 512;

    const float CellSide = 240f, ColumnPitch = 300f, RowPitch = 380f;
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    static readonly Color Shade = new(0.07f, 0.09f, 0.14f, 0.85f);
    static readonly Color Gold = Color.FromHex("#FFC82E");
    static readonly Color Ink = Color.FromHex("#1E2230");

    /// <summary>Lays out the store panel <paramref name="store"/> of <paramref name="ui"/>: preview frame, preview, cells, coin counter and advert button.</summary>
    public static void Build(Runtime rt, Transform store, UIController ui)
    {
        // Nearly opaque: the menu's column and dancer stay out of the way of the cells.
        var backdrop = store.GameObject.GetComponent<Image>();
        if (backdrop != null) backdrop.Color = new Color(0.05f, 0.06f, 0.12f, 0.94f);
        var frame = ui.storePlayImage?.GetComponent<RectTransform>();
        frame?.PlaceAt(Centre, new Vector2(-440f, -30f), new Vector2(620f, 700f));
        if (ui.renderTs != null)
        {
            ui.renderTs.PlaceAt(Centre, Vector2.Zero, new Vector2(550f, 550f));
            BuildPreview(rt, ui.renderTs);
        }

        var title = Node(rt, store, "StoreTitle").PlaceAt(Top, new Vector2(-440f, -60f), new Vector2(620f, 90f));
        Text(title, "GLOVES", 72f, Color.White);

        if (ui.storeCoin != null)
        {
            var counter = ui.storeCoin.GetComponent<RectTransform>()!;
            counter.PlaceAt(Top, new Vector2(330f, -60f), new Vector2(400f, 90f));
            var coin = Node(rt, counter.Transform, "Coin").PlaceAt(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(64f, 64f));
            Image(coin, "UI/Coin", Color.White).RaycastTarget = false;
        }

        var cells = Node(rt, store, "StoreItems").PlaceAt(Centre, new Vector2(330f, 40f), new Vector2(3f * ColumnPitch, 2f * RowPitch));
        for (int i = 0; i < Prices.Count; i++)
        {
            int column = i % 3, row = i / 3;
            var at = new Vector2((column - 1) * ColumnPitch, (0.5f - row) * RowPitch + 40f);
            BuildCell(rt, cells.Transform, i, Prices[i], at);
        }

        ui.storeAdsBtn?.GetComponent<RectTransform>()?.Place(Bottom, Bottom, Bottom, new Vector2(330f, 40f), new Vector2(600f, 110f));
    }

    /// <summary>One store cell selling punch type <paramref name="index"/> for <paramref name="price"/> coins.</summary>
    static StoreItemUI BuildCell(Runtime rt, Transform parent, int index, int price, Vector2 at)
    {
        var rect = Node(rt, parent, "StoreItem_" + index.ToString(CultureInfo.InvariantCulture)).PlaceAt(Centre, at, new Vector2(CellSide, CellSide));
        var item = rect.GameObject.AddComponent<StoreItemUI>();
        item.itemIndex = index;
        item.bgImage = Image(rect, null, Color.White);
        item.bgImage.DrawWithoutSprite = false;
        item.btn = rect.GameObject.AddComponent<Button>();
        item.btn.TargetGraphic = item.bgImage;

        var picture = Node(rt, rect.Transform, "Item").Stretch(38f);
        item.itemImage = Image(picture, null, Color.White);
        item.itemImage.DrawWithoutSprite = false;
        item.itemImage.PreserveAspect = true;
        item.itemImage.RaycastTarget = false;

        item.costNum = price;
        var tag = Node(rt, rect.Transform, "Cost").Place(Bottom, Bottom, Top, new Vector2(0f, -14f), new Vector2(CellSide - 10f, 78f));
        var tagImage = Image(tag, "UI/Button", Gold);
        tagImage.Type = ImageType.Sliced;
        tagImage.SliceBorder = 30f;
        var buy = tag.GameObject.AddComponent<Button>();
        buy.TargetGraphic = tagImage;
        var coin = Node(rt, tag.Transform, "Coin").PlaceAt(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(52f, 52f));
        coin.Pivot = new Vector2(0f, 0.5f);
        Image(coin, "UI/Coin", Color.White).RaycastTarget = false;
        var amount = Node(rt, tag.Transform, "Price").Place(Vector2.Zero, Vector2.One, Centre, new Vector2(30f, 0f), new Vector2(-80f, 0f));
        var label = Text(amount, price.ToString("N0", CultureInfo.InvariantCulture), 44f, Ink);
        label.OutlineWidth = 0f;
        item.costObj = tag.GameObject;
        return item;
    }

    /// <summary>The preview: a picture in <paramref name="area"/> drawn by a camera that looks at a turning fighter on a stage of its own.</summary>
    static void BuildPreview(Runtime rt, RectTransform area)
    {
        var texture = new RenderTexture(PreviewPixels, PreviewPixels);
        var picture = area.GameObject.AddComponent<RawImage>();
        picture.Texture = texture;
        picture.RaycastTarget = false;
        var preview = area.GameObject.AddComponent<StorePreview>();
        preview.texture = texture;

        // A plain object: the interface's layout passes over it, and its children are the 3D stage.
        var stage = rt.CreateObject("PreviewStage", area.Transform);
        stage.Transform.Position = StagePosition;
        var floor = Shape(rt, stage.Transform, "Floor", ShapeKind.Cylinder, new Vector3(0f, -0.05f, 0f), new Vector3(1.3f, 0.1f, 1.3f), new Material("Preview floor", Color.FromHex("#D8A24A")));
        floor.CastShadows = false;

        var turntable = rt.CreateObject("Turntable", stage.Transform).Transform;
        preview.turntable = turntable;
        var fighter = rt.CreateObject("PreviewFighter", turntable);
        // The skeleton faces +z; the camera looks along +z, so the fighter starts facing it.
        fighter.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        (preview.LeftFistSlot, preview.RightFistSlot) = FighterFigure.Dress(rt, fighter.Transform, FighterContent.PlayerLook());
        var animator = fighter.AddComponent<Animator>();
        animator.ControllerPath = AnimationContent.FighterBody;
        fighter.AddComponent<AnimEventsStub>();

        var eye = rt.CreateObject("PreviewCamera", stage.Transform);
        // Far and low enough to frame the whole fighter, feet and turntable included.
        eye.Transform.LocalPosition = new Vector3(0f, 0.85f, -2.2f);
        eye.Transform.LocalRotation = Rotations.Euler(8f, 0f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 36f;
        camera.FarClip = 20f;
        camera.Background = Color.FromHex("#2A2D55");
        camera.TargetTexture = texture;
        preview.previewCamera = camera;
    }

    static ShapeRenderer Shape(Runtime rt, Transform parent, string name, ShapeKind kind, Vector3 position, Vector3 size, Material material)
    {
        var go = rt.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        return ShapeRenderer.AddTo(go, kind, size, material);
    }

    static RectTransform Node(Runtime rt, Transform parent, string name) =>
        rt.CreateObject(name, parent).AddComponent<RectTransform>();

    static Image Image(RectTransform rect, string? sprite, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite == null ? null : rect.Runtime.Resources.LoadSprite(sprite);
        image.Color = color;
        return image;
    }

    static Label Text(RectTransform rect, string text, float size, Color color)
    {
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = color;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.85f);
        label.OutlineWidth = 3f;
        return label;
    }
}
