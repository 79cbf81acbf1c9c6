using System.Globalization;
using System.Numerics;

namespace WalledCity.Game.Scene;

/// <summary>
/// The sprite-sheet tables of the animated unit kinds, read once at the first city entry from "AnimationData/" + the
/// kind's name: a header of "key:value" lines (layer and the seconds per frame of each state), then one line per
/// sheet frame, in sheet order, beginning with its state word and carrying its direction digit after the first '_'.
/// A format error stops the loading there: the kinds read before it stay, the rest are not loaded.
/// </summary>
public sealed class AnimationManager : YManagerTemplate<AnimationManager>
{
    public const string ANIMATIONDATA = "AnimationData/";

    public static readonly Dictionary<AnimatoinEnum, AnimatoinType> UnitAnimTypeDic = new();

    private static readonly (string word, AnimatoinStatueEnum state)[] HeaderKeys =
    [
        ("die:", AnimatoinStatueEnum.DIE), ("idle:", AnimatoinStatueEnum.IDLE), ("walk:", AnimatoinStatueEnum.WALK),
        ("skill1:", AnimatoinStatueEnum.SKILL1), ("skill2:", AnimatoinStatueEnum.SKILL2), ("skill3:", AnimatoinStatueEnum.SKILL3),
        ("work1:", AnimatoinStatueEnum.WORK1), ("work2:", AnimatoinStatueEnum.WORK2), ("work3:", AnimatoinStatueEnum.WORK3),
    ];

    // The order the frame lines are tested in.
    private static readonly (string word, AnimatoinStatueEnum state)[] FrameWords =
    [
        ("die", AnimatoinStatueEnum.DIE), ("idle", AnimatoinStatueEnum.IDLE), ("skill1", AnimatoinStatueEnum.SKILL1),
        ("skill2", AnimatoinStatueEnum.SKILL2), ("skill3", AnimatoinStatueEnum.SKILL3), ("walk", AnimatoinStatueEnum.WALK),
        ("work1", AnimatoinStatueEnum.WORK1), ("work2", AnimatoinStatueEnum.WORK2), ("work3", AnimatoinStatueEnum.WORK3),
    ];

    protected override void OnInit() => LoadFromDataFolder(static path => YEngineManager.LoadPrefab<string>(path));

    /// <summary>Reads every kind's table in ascending order of kind through <paramref name="load"/>.</summary>
    public static void LoadFromDataFolder(Func<string, string?> load)
    {
        foreach (AnimatoinEnum kind in Enum.GetValues<AnimatoinEnum>().Distinct().Order())
        {
            string? text = load(ANIMATIONDATA + kind);
            if (text == null) continue;
            if (Parse(text, kind) is not { } table)
            {
                Log.Error("动画表格式错误: " + ANIMATIONDATA + kind);
                return;
            }
            UnitAnimTypeDic[kind] = table;
        }
    }

    /// <summary>One table, or none on a format error.</summary>
    public static AnimatoinType? Parse(string text, AnimatoinEnum kind)
    {
        var table = new AnimatoinType { animatoinEnum = kind };
        var frameTimes = new Dictionary<AnimatoinStatueEnum, float>();
        string[] lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        int i = 0;
        for (; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.StartsWith("layer:", StringComparison.Ordinal))
            {
                if (!Number(line, out table.layer)) return null;
                continue;
            }
            int key = Array.FindIndex(HeaderKeys, k => line.StartsWith(k.word, StringComparison.Ordinal));
            if (key >= 0)
            {
                if (!Number(line, out float seconds)) return null;
                frameTimes[HeaderKeys[key].state] = seconds;
                continue;
            }
            if (line.StartsWith("end", StringComparison.Ordinal)) continue;
            break;
        }
        int index = 0;
        for (; i < lines.Length; i++)
        {
            string line = lines[i];
            int word = Array.FindIndex(FrameWords, w => line.StartsWith(w.word, StringComparison.Ordinal));
            if (word < 0) continue;
            var state = FrameWords[word].state;
            if (!table.AnimatoinStatueDict.TryGetValue(state, out var record))
            {
                record = new AnimationbleState
                {
                    timeFrameMax = frameTimes.TryGetValue(state, out float t) ? t : 0.2f,
                    isLoop = state is AnimatoinStatueEnum.IDLE or AnimatoinStatueEnum.WALK or AnimatoinStatueEnum.WORK1 or AnimatoinStatueEnum.WORK2,
                };
                table.AnimatoinStatueDict[state] = record;
            }
            int bar = line.IndexOf('_');
            if (bar < 0 || bar + 1 >= line.Length || !char.IsAsciiDigit(line[bar + 1])) return null;
            var dir = (AnimatoinDirEnum)(line[bar + 1] - '0');
            if (record.AnimatoinDirTypeDict.TryGetValue(dir, out var range)) range.endFrame++;
            else record.AnimatoinDirTypeDict[dir] = new AnimationbleState.AnimatoinDirType { startFrame = index, endFrame = index };
            index++;
        }
        table.TotalCount = index;
        return table;
    }

    private static bool Number(string line, out float value)
    {
        string rest = line[(line.IndexOf(':') + 1)..].Trim();
        return float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    public static AnimatoinType? GetAnimatoinType(AnimatoinEnum kind) => UnitAnimTypeDic.GetValueOrDefault(kind);

    /// <summary>Whole degrees from the +y axis towards -x: up 0, left 90, down 180, right 270.</summary>
    public static int GetAngleFromVector(float x, float y, float z)
    {
        float angle = MathF.Atan2(x, y) * (-180f / MathF.PI);
        if (angle < 0f) angle += 360f;
        return (int)angle;
    }

    public static AnimatoinDirEnum GetAnimDirFromAngle(int d) => d is >= 2 and <= 8 ? (AnimatoinDirEnum)d : AnimatoinDirEnum.Up;

    /// <summary>A quad of <paramref name="width"/> by <paramref name="height"/> centred on the origin.</summary>
    public static (Vector3[] vertices, Vector2[] uv, int[] triangles) CreateMesh(float width, float height)
    {
        float w = width / 2f, h = height / 2f;
        return (
            [new(-w, -h, 0f), new(-w, h, 0f), new(w, h, 0f), new(w, -h, 0f)],
            [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)],
            [0, 1, 3, 1, 2, 3]);
    }
}
