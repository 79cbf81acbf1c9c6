using System.Globalization;
using System.Numerics;
using WalledCity.Engine.UI;

namespace WalledCity.Game.UI;

/// <summary>
/// An excerpt of the city map around the screen centre: an icon per map item whose row names a map icon, the
/// camera's frame, and the centre's coordinates. A tap on the map moves the camera there.
/// </summary>
public sealed class SmallMapPanel : HotfixComponent
{
    public const string IconFolder = "UI2/Item/mapicon/";

    public Text? mXText;
    public Text? mYText;
    public RectTransform? mMapImage;
    public YCommonBt? mMapImageBtn;
    public float delta_Time;
    public int numble = 50;
    public readonly YSmallMap map;
    public readonly YGroup<YUniversalPanel> mIcons = new();
    public RectTransform? mPos;
    public RectTransform? mCamImage;
    public GameObject? mActorPos;
    public YUniversalPanel? mIconActor;
    public float mSize;
    public Vector2 game_centre;
    public Vector2 min_world, max_world;
    public Vector2 min_cam, max_cam;
    public YCommonBt? mCloseButton;
    public Vector2 centre;

    public SmallMapPanel() => map = new YSmallMap();

    public override bool OnInit(object?[] arguments)
    {
        if (arguments.Length > 0 && arguments[0] != null) numble = Convert.ToInt32(arguments[0], CultureInfo.InvariantCulture);
        return true;
    }

    public override bool FindObject()
    {
        var index = mMainPlane!;
        mXText = index.GetFObject<Text>("F_XText");
        mYText = index.GetFObject<Text>("F_YText");
        mMapImage = index.GetFObject("F_MapImage")?.Transform as RectTransform;
        mMapImageBtn = index.GetFObject<YCommonBt>("F_MapImage");
        var icon = index.GetFObject("F_IconItem");
        if (icon != null) mIcons.Init(YCommonFunction.ChangeUniversal(icon, "S_"));
        mPos = index.GetFObject("F_Pos")?.Transform as RectTransform;
        mCamImage = index.GetFObject("F_CamImage")?.Transform as RectTransform;
        mActorPos = index.GetFObject("F_ActorPos");
        mIconActor = index.GetFObject<YUniversalPanel>("F_IconActor");
        mCloseButton = index.GetFObject<YCommonBt>("F_CloseButton");
        return true;
    }

    public override bool AddComponentEvent()
    {
        if (mMapImageBtn != null) mMapImageBtn.nBtEvent = _ => TapMap(Input.MousePosition);
        if (mCloseButton != null)
            mCloseButton.nBtEvent = _ =>
            {
                CloseMySelf(false);
                PlayerManager.Send("SmallMapClose", []);
            };
        return true;
    }

    public override bool AddResEvent()
    {
        mMsgMesh.RegEvent("FinishBuilding", _ => InitMapData(centre));
        mMsgMesh.RegEvent("EditorBuildOkEvent", _ => InitMapData(centre));
        return true;
    }

    public override bool AddAction()
    {
        mIconActor?.GameObject.SetActive(false);
        mSize = IsometricUtil.OrthographicSize;
        InitMapData(IsometricUtil.GameCentrePoint);
        InitSmallMapCamImag();
        if (mUiPlane != null) mUiPlane.OnUpdate = () => Step(Time.DeltaTime);
        return true;
    }

    /// <summary>The per-frame hook: the real work runs every 0.2 s.</summary>
    public void Step(float deltaTime)
    {
        delta_Time += deltaTime;
        if (delta_Time < 0.2f) return;
        delta_Time = 0f;
        var c = IsometricUtil.GameCentrePoint;
        if (mXText != null && mYText != null)
        {
            mXText.Value = c.X.ToString(CultureInfo.InvariantCulture);
            mYText.Value = c.Y.ToString(CultureInfo.InvariantCulture);
        }
        UpdateMapCamImagePos();
        if (IsometricUtil.OrthographicSize != mSize) InitSmallMapCamImag();
    }

    /// <summary>Small-map units of a game vector under the current bounds; a range of no width or height maps to 0.</summary>
    public Vector2 GetMapScreenPos(Vector2 game) =>
        new((game.X - map.xmin) * Scale(map.width, map.xmax - map.xmin), (game.Y - map.ymin) * Scale(map.height, map.ymax - map.ymin));

    /// <summary>The lattice point under small-map units; a range of no width or height gives its minimum.</summary>
    public Vector2 GetMapToGamePos(Vector2 small)
    {
        float sx = Scale(map.width, map.xmax - map.xmin), sy = Scale(map.height, map.ymax - map.ymin);
        float gx = sx == 0f ? map.xmin : MathF.Truncate(small.X / sx + map.xmin);
        float gy = sy == 0f ? map.ymin : MathF.Truncate(small.Y / sy + map.ymin);
        return new Vector2(gx, gy);
    }

    /// <summary>Rebuilds the excerpt around a game vector and lays out its icons.</summary>
    public void InitMapData(Vector2 c)
    {
        centre = c;
        if (mMapImage != null)
        {
            map.width = (int)mMapImage.Rect.Width;
            map.height = (int)mMapImage.Rect.Height;
        }
        SceneEditorManager.instance.GetSmallMapBuilding(map, numble, c);
        var items = map.Items.ToList();
        mIcons.Refurbish(items.Count, (i, row) =>
        {
            var (world, item) = items[i];
            var gv = MapCommonMethod.WroldToGameVector(world);
            // Looked up as the excerpt's build looked them up, so a row that exists is found without a word in the log.
            string icon = item.id <= 0 ? MapRows.Landscape(item.buidlId)?.map_icon ?? "" : MapRows.Building(item.buidlId)?.map_icon ?? "";
            if (icon.Length > 0) YCommonFunction.SwitchSprite(row.GetFObject<Image>("S_Icon"), IconFolder + icon);
            var p = GetMapScreenPos(gv);
            row.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
        });
    }

    /// <summary>Sizes the camera frame to the part of the excerpt the screen shows.</summary>
    public void InitSmallMapCamImag()
    {
        min_world = MapCommonMethod.GameVectorToWrold(map.xmin, map.ymin);
        max_world = MapCommonMethod.GameVectorToWrold(map.xmax, map.ymax);
        TakeCameraCorners();
        if (mCamImage == null) return;
        float w = Scale(map.width, max_world.X - min_world.X) * (max_cam.X - min_cam.X);
        float h = Scale(map.height, max_world.Y - min_world.Y) * (max_cam.Y - min_cam.Y);
        mCamImage.SizeDelta = new Vector2(MathF.Abs(w), MathF.Abs(h));
    }

    /// <summary>Moves the frame with the camera, and rebuilds the excerpt when the view leaves it.</summary>
    public void UpdateMapCamImagePos()
    {
        var c = IsometricUtil.GameCentrePoint;
        if (c == game_centre) return;
        game_centre = c;
        var p = GetMapScreenPos(c);
        if (mCamImage != null) mCamImage.LocalPosition = new Vector3(p.X, p.Y, 0f);
        TakeCameraCorners();
        if (min_cam.X < min_world.X || min_cam.Y < min_world.Y || max_cam.X > max_world.X || max_cam.Y > max_world.Y)
        {
            InitMapData(IsometricUtil.GameCentrePoint);
            InitSmallMapCamImag();
            // The frame's position was worked out under the bounds before the rebuild; under them it would stand
            // where the old excerpt had the centre (off the new map after a tap far away) until the camera moved again.
            p = GetMapScreenPos(c);
            if (mCamImage != null) mCamImage.LocalPosition = new Vector3(p.X, p.Y, 0f);
        }
    }

    /// <summary>A tap at a screen point moves the camera to the lattice point under it.</summary>
    public void TapMap(Vector2 screen)
    {
        if (mPos == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(mPos, screen, out var local)) return;
        SceneEditorManager.instance.MessageJumpPos(GetMapToGamePos(local));
    }

    private void TakeCameraCorners()
    {
        min_cam = IsometricUtil.ScreenToWorld(Vector2.Zero);
        max_cam = IsometricUtil.ScreenToWorld(new Vector2(IsometricUtil.ScreenWidth, IsometricUtil.ScreenHeight));
    }

    private static float Scale(float size, float range) => range == 0f ? 0f : size / range;
}
