namespace WalledCity.Game.Scene;

/// <summary>
/// Plays the states of a <see cref="SceneAnimatorController"/>: one state per layer, optionally cross-fading to a next
/// state; shows the clip's frames on the object's sprite; calls the clip's events on the object's scripts as the play
/// passes them; integer parameters for the scripts that read them.
/// </summary>
public sealed class SceneAnimator : Behaviour
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly List<LayerPlay> _layers = new();

    public SceneAnimatorController? runtimeAnimatorController;

    public float speed = 1f;

    /// <summary>What one layer plays.</summary>
    public sealed class LayerPlay
    {
        public string? state;
        public SceneClip? clip;
        public float time;
        public string? nextState;
        public SceneClip? nextClip;
        public float nextTime;
        public float fadeLeft;
    }

    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    public void SetInteger(string name, int value) => _ints[name] = value;

    /// <summary>Whether a layer has a state of that name.</summary>
    public bool HasState(int layer, string state) => runtimeAnimatorController?.ClipOf(layer, state) != null;

    public int layerCount => runtimeAnimatorController?.layers.Count ?? 0;

    public LayerPlay Layer(int layer)
    {
        while (_layers.Count <= layer) _layers.Add(new LayerPlay());
        return _layers[layer];
    }

    /// <summary>Plays a state at once from a normalised time.</summary>
    public void Play(string state, int layer, float normalizedTime)
    {
        var clip = runtimeAnimatorController?.ClipOf(layer, state);
        if (clip == null) return;
        var play = Layer(layer);
        play.state = state;
        play.clip = clip;
        play.time = Math.Max(0f, normalizedTime) * clip.length;
        play.nextState = null;
        play.nextClip = null;
        ShowFrame(play);
    }

    /// <summary>Fades to a state over <paramref name="seconds"/>; the state becomes current when the fade ends.</summary>
    public void CrossFadeInFixedTime(string state, float seconds, int layer)
    {
        var clip = runtimeAnimatorController?.ClipOf(layer, state);
        if (clip == null) return;
        var play = Layer(layer);
        play.nextState = state;
        play.nextClip = clip;
        play.nextTime = 0f;
        play.fadeLeft = Math.Max(0f, seconds);
        if (play.fadeLeft == 0f) Finish(play);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime * speed;
        foreach (var play in _layers)
        {
            if (play.clip != null) Advance(play.clip, ref play.time, dt);
            if (play.nextClip != null)
            {
                Advance(play.nextClip, ref play.nextTime, dt);
                play.fadeLeft -= dt;
                if (play.fadeLeft <= 0f) Finish(play);
            }
            ShowFrame(play);
        }
    }

    private static void Finish(LayerPlay play)
    {
        play.state = play.nextState;
        play.clip = play.nextClip;
        play.time = play.nextTime;
        play.nextState = null;
        play.nextClip = null;
    }

    /// <summary>Moves a clip's time on and fires the events it passed (the end included once per pass).</summary>
    private void Advance(SceneClip clip, ref float time, float dt)
    {
        if (dt <= 0f || clip.length <= 0f) return;
        float from = time, to = time + dt;
        if (!clip.loop && from >= clip.length) return;
        foreach (var e in clip.events)
        {
            if (e.time > from && e.time <= to || (from == 0f && e.time == 0f)) Fire(e);
        }
        if (clip.loop && to >= clip.length)
        {
            to -= clip.length;
            foreach (var e in clip.events)
                if (e.time <= to) Fire(e);
        }
        time = clip.loop ? to : Math.Min(to, clip.length);
    }

    private void Fire(SceneClipEvent e) => GameObject.SendMessage(e.functionName, e.stringParameter);

    private void ShowFrame(LayerPlay play)
    {
        var clip = play.clip;
        if (clip == null || clip.frames.Count == 0) return;
        var renderer = GameObject.GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        int index = clip.length <= 0f ? 0 : (int)(play.time / clip.length * clip.frames.Count);
        renderer.Sprite = clip.frames[Math.Clamp(index, 0, clip.frames.Count - 1)];
    }
}
