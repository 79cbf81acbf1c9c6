using System.Globalization;

namespace WalledCity.Game.Scene;

/// <summary>
/// The wrapper over an object's animator: plays states by name (at once or cross-fading), integer parameters, the
/// clip playing, and named events put into clips at a fraction of their length. Every clip keeps the events given to
/// it: each addition builds on the override installed before, so an event added to one clip does not drop another's.
/// </summary>
public class YKAnimator : YUnitObject
{
    public const string OVERKEY = "OVERKEY";

    public const string Separator = "_@_";

    /// <summary>A controller that replaces the animator's own when the object starts.</summary>
    [TemplateIgnore] public SceneAnimatorController? nAIController;

    /// <summary>Every clip gets an end event with the key "OVERKEY".</summary>
    public bool mIsCallOverEvent;

    [TemplateIgnore] public Action<FAnimatorData>? mCallEvent;

    [TemplateIgnore] public readonly Dictionary<string, SceneClip> mCloneClips = new();

    [TemplateIgnore] public readonly Dictionary<string, FAnimatorData> mAnimatorEvent = new(StringComparer.Ordinal);

    [TemplateIgnore] public YAniEvent? mEvent;

    [TemplateIgnore] public bool mPlayCross;

    [TemplateIgnore] public SceneAnimator? mAni;

    protected override void Awake() => Init();

    public void Init()
    {
        if (mAni != null) return;
        mAni = GameObject.GetComponent<SceneAnimator>() ?? GameObject.GetComponentInChildren<SceneAnimator>(true);
        if (mAni == null)
        {
            if (nAIController == null)
            {
                Log.Error("所在的物体和子物体下没有找到Animator动画");
                return;
            }
            mAni = GameObject.AddComponent<SceneAnimator>();
        }
        mEvent = mAni.GameObject.GetComponent<YAniEvent>() ?? mAni.GameObject.AddComponent<YAniEvent>();
        mEvent.CallEvent = MyAnimatorEvent;
        CopyAnimatorController(nAIController);
        if (mIsCallOverEvent) _AddAnimationEvent("", 1f, OVERKEY, null);
    }

    /// <summary>Installs an override of <paramref name="asset"/> that keeps the current controller's clips of the same names.</summary>
    public void CopyAnimatorController(SceneAnimatorController? asset)
    {
        if (asset == null) return;
        var copy = new SceneAnimatorOverride(asset);
        var current = mAni?.runtimeAnimatorController;
        if (current != null)
        {
            var own = current.animationClips.ToDictionary(c => c.name, StringComparer.Ordinal);
            foreach (var clip in asset.animationClips)
                if (own.TryGetValue(clip.name, out var kept)) copy[clip.name] = kept;
        }
        if (mAni != null) mAni.runtimeAnimatorController = copy;
    }

    public SceneAnimator? GetAnimator() => mAni;

    public void RegEvent(string clipName, float len, Action<FAnimatorData>? callBack) =>
        _AddAnimationEvent(clipName, len, len.ToString(CultureInfo.InvariantCulture), callBack);

    public void RegEvent(Action<FAnimatorData>? callBack) => mCallEvent = callBack;

    public void AddEventName(string clipName, float pre, string key) => _AddAnimationEvent(clipName, pre, key, null);

    public static string EventKey(string clipName, string key) => clipName + Separator + key;

    /// <summary>Adds the event to the named clip, or to every clip when the name is empty; a key already there is kept once.</summary>
    public void _AddAnimationEvent(string clipName, float pre, string key, Action<FAnimatorData>? callBack)
    {
        string eventKey = EventKey(clipName, key);
        if (mAnimatorEvent.ContainsKey(eventKey) || mAni?.runtimeAnimatorController == null) return;
        var clips = mAni.runtimeAnimatorController.animationClips;
        if (clips.Count == 0) return;
        foreach (var clip in clips)
        {
            if (clipName.Length == 0) eventKey = EventKey(clip.name, key);
            bool wanted = clip.name == clipName || (clipName.Length == 0 && !mAnimatorEvent.ContainsKey(eventKey));
            if (!wanted) continue;
            var copy = clip.Copy();
            copy.AddEvent(new SceneClipEvent(copy.length * pre, YAniEvent.EVENTNAME, eventKey));
            copy.name = clip.name;
            Install(copy);
            mAnimatorEvent[eventKey] = new FAnimatorData { Key = key, Name = clip.name, Percent = pre, mCallBack = callBack };
            if (clipName.Length != 0) break;
        }
    }

    /// <summary>A new override over the base controller with the clips swapped so far, this one among them.</summary>
    private void Install(SceneClip clip)
    {
        var current = mAni!.runtimeAnimatorController!;
        var next = new SceneAnimatorOverride(GetEffectiveController(current));
        if (current is SceneAnimatorOverride previous)
            foreach (var (name, swapped) in previous.overrides) next[name] = swapped;
        next[clip.name] = clip;
        mAni.runtimeAnimatorController = next;
    }

    /// <summary>The controller at the bottom of a chain of overrides.</summary>
    public static SceneAnimatorController GetEffectiveController(SceneAnimatorController controller)
    {
        while (controller is SceneAnimatorOverride over) controller = over.runtimeAnimatorController;
        return controller;
    }

    public void MyAnimatorEvent(string eventKey)
    {
        if (!mAnimatorEvent.TryGetValue(eventKey, out var data)) return;
        mCallEvent?.Invoke(data);
        data._SendMsg();
    }

    public void SetSpeed(float speed)
    {
        if (mAni != null) mAni.speed = speed;
    }

    public SceneClip? GetAnimation(string clipName) =>
        mAni?.runtimeAnimatorController?.animationClips.FirstOrDefault(c => c.name == clipName);

    public SceneClip? _GetCurAnimation()
    {
        if (mAni == null) return null;
        var play = mAni.Layer(0);
        return play.clip ?? play.nextClip;
    }

    public SceneClip? _GetCrossAnimation()
    {
        if (mAni == null) return null;
        var play = mAni.Layer(0);
        return play.nextClip ?? play.clip;
    }

    public SceneClip? GetAnimatoionClip() => mPlayCross ? _GetCrossAnimation() : _GetCurAnimation();

    public string GetCurAnimationName() => GetAnimatoionClip()?.name ?? "";

    public SceneAnimator.LayerPlay? GetCurStateInfo() => mAni?.Layer(0);

    public void SetKey(string name, int value)
    {
        mPlayCross = false;
        mAni?.SetInteger(name, value);
    }

    public int GetKey(string name) => mAni?.GetInteger(name) ?? 0;

    public virtual void Play(string state, float pre)
    {
        mPlayCross = false;
        if (mAni == null) return;
        int layer = FindLayer(state);
        if (layer >= 0) mAni.Play(state, layer, pre);
    }

    public void PlayCrossFade(string state, float crosstime)
    {
        mPlayCross = true;
        if (mAni == null) return;
        int layer = FindLayer(state);
        if (layer >= 0) mAni.CrossFadeInFixedTime(state, crosstime, layer);
    }

    private int FindLayer(string state)
    {
        for (int i = 0; i < mAni!.layerCount; i++)
            if (mAni.HasState(i, state)) return i;
        return -1;
    }
}
