using System.Numerics;

namespace WalledCity.Game.UI;

/// <summary>
/// Starts the tutorial overlay at a step, keeps the open overlay, and holds the step actions a step runs when it
/// shows (camera moves, the tutorial house spot). The overlay walks the steps by itself.
/// </summary>
public sealed partial class NoviceManager : YManagerTemplate<NoviceManager>
{
    public const string NovicePlanePath = "CommonControl/NovicePlane";

    /// <summary>Set by the house-spot step; the next building preview starts at that spot and clears it.</summary>
    public bool isBuildHouse;

    public bool BeginNovice;

    /// <summary>The step actions by the number a step row names in its jump.</summary>
    public readonly Dictionary<int, NoviceFun> MarkFuns;

    private NovicePlane? _plane;

    public NoviceManager()
    {
        MarkFuns = new Dictionary<int, NoviceFun>
        {
            [1] = new CityHouseMove(),
            [2] = new MovePeople(),
            [3] = new MoveCentre(),
            [4] = new HouseRoadCheck(),
            [5] = new WaitMoveIn(),
            [6] = new CityRoadMove(),
            [7] = new ShowPreview(),
        };
    }

    /// <summary>The open overlay, or null once it was closed and destroyed.</summary>
    public NovicePlane? mNovicePlane
    {
        get => _plane is { IsDestroyed: false, mIsClose: false } ? _plane : null;
        set => _plane = value;
    }

    /// <summary>Opens the overlay at a step and returns the step shown; nothing while an overlay is open.</summary>
    public noviceProperty? Begin(int id)
    {
        if (id <= 0 || mNovicePlane != null) return null;
        var window = SceneManager.instance.ShowWindos(NovicePlanePath, id) as NovicePlane;
        mNovicePlane = window;
        return window == null || window.IsDestroyed || window.mIsClose ? null : window.GetCurNovice();
    }

    /// <summary>Opens the saved step, or the step after it when the saved one was finished.</summary>
    public void PlayNovice()
    {
        var saved = RoleManager.instance.mDataNovice.mNovice;
        if (!saved.isFinish)
        {
            Begin(saved.id);
            return;
        }
        if (saved.Next()) Begin(saved.id);
    }

    /// <summary>Moves the open overlay to its next step; null without an overlay.</summary>
    public noviceProperty? Next() => mNovicePlane?.Next();

    /// <summary>Step action 1: the next building preview starts at the tutorial house spot.</summary>
    public sealed class CityHouseMove : NoviceFun
    {
        public void OpenInit(noviceProperty pro) => instance.isBuildHouse = true;
    }

    /// <summary>Step action 2: the camera jumps to where the first people arrive.</summary>
    public sealed class MovePeople : NoviceFun
    {
        public static readonly Vector3 Point = new(-91f, 44.8f, 0f);

        public void OpenInit(noviceProperty pro) => CameraMoveController.current?.CameraToSelectPoint(Point);
    }

    /// <summary>Step action 3: the camera jumps to the city's centre.</summary>
    public sealed class MoveCentre : NoviceFun
    {
        public void OpenInit(noviceProperty pro) => CameraMoveController.current?.CameraToSelectPoint(Vector3.Zero);
    }

    public sealed class NoviceWorker : NoviceFun
    {
        public void OpenInit(noviceProperty pro)
        {
        }
    }

    public sealed class ResTowerMove : NoviceFun
    {
        public void OpenInit(noviceProperty pro)
        {
        }
    }

    /// <summary>Closes every window but the solid ones and clears the back stack.</summary>
    public sealed class CloseWindos : NoviceFun
    {
        public void OpenInit(noviceProperty pro) => SceneManager.instance.CloseWindos("", true);
    }

    /// <summary>Closes the open overlay.</summary>
    public sealed class MoveQianCheng : NoviceFun
    {
        public void OpenInit(noviceProperty pro) => instance.mNovicePlane?.CloseMySelf(false);
    }

    public sealed class DiLongMove : NoviceFun
    {
        public void OpenInit(noviceProperty pro)
        {
            PlayerManager.Send("DiLongMove", []);
            YLoadSceneManager.instance.SetScene(GameProgress.GP_City, "City");
        }
    }

    /// <summary>Reloads the city.</summary>
    public sealed class RepireCity : NoviceFun
    {
        public void OpenInit(noviceProperty pro) => YLoadSceneManager.instance.LoadScene(GameProgress.GP_City);
    }

    /// <summary>Holds the overlay until the window named by the step's param closes (when it is open three ticks on).</summary>
    public sealed class WaitPlane : NoviceFun
    {
        public void OpenInit(noviceProperty pro)
        {
            Timer_Frequency.SetTimer(_ =>
            {
                var window = SceneManager.instance.GetActiveWindos(pro.param);
                var plane = instance.mNovicePlane;
                if (window == null || plane == null) return;
                plane.mIsWait = true;
                window.nClosePlaneEvent += _ => plane.mIsWait = false;
            }, 3, null);
        }
    }

    /// <summary>Holds the overlay until the window named by the step's param opens, at most about 5 s.</summary>
    public sealed class NoWaitPlane : NoviceFun
    {
        public void OpenInit(noviceProperty pro)
        {
            var plane = instance.mNovicePlane;
            if (plane == null) return;
            plane.mIsWait = true;
            var layer = YKMainCanvas.instance?.GetLayer(LayerType.LT_Normal);
            if (layer != null) plane.Transform.SetParent(layer.Transform, false);
            int count = 0;
            Timer_Logic.SetTimer(_ =>
            {
                if (SceneManager.instance.GetActiveWindos(pro.param) != null)
                {
                    plane.mIsWait = false;
                    return -1f;
                }
                count++;
                if (count <= 5) return 1f;
                plane.mIsWait = false;
                return -1f;
            }, 0f, plane);
        }
    }
}
