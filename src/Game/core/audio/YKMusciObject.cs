using System.Collections;

namespace WalledCity.Game.Core;

/// <summary>
/// A pooled player of one named sound: it plays a clip on its source and, for a sound with a length, stops itself
/// through the engine manager when that time is up, which returns it to the idle players.
/// </summary>
public class YKMusciObject : YUnitObject
{
    public AudioSource? nAudioSource;

    public MusicType mMusicType = MusicType.Sound;

    /// <summary>Its own volume; it sounds at this times its channel's volume.</summary>
    public float mCurValue = 1f;

    /// <summary>Run once with the player when it is cleared.</summary>
    public Action<YKMusciObject>? nCallBack;

    private Routine? _timedStop;

    /// <summary>The source, added when the template gave none.</summary>
    public AudioSource Source => nAudioSource ??= GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    /// <summary>
    /// Plays <paramref name="ac"/> from <paramref name="starttimeDp"/> at its own volume × <paramref name="value"/>.
    /// A length of 0 on a sound that does not loop means the rest of the clip; a sound with a length stops then.
    /// </summary>
    public void PlaySound(string name, AudioClip ac, float timeDp, float value, float starttimeDp, bool isLoop)
    {
        if (timeDp == 0f && !isLoop) timeDp = ac.Length - starttimeDp;
        AudioSource source = Source;
        source.Clip = ac;
        source.Loop = isLoop;
        source.Volume = mCurValue * value;
        source.Time = starttimeDp;
        source.Play();
        StopTimedStop();
        if (timeDp > 0f) _timedStop = StartRoutine(StopAfter(timeDp));
    }

    public void StopSound() => YEngineManager.StopSound(this);

    /// <summary>Runs and forgets the callback; a pending timed stop is dropped, so a reused player is not stopped by it.</summary>
    public override void Clear()
    {
        StopTimedStop();
        var callBack = nCallBack;
        nCallBack = null;
        callBack?.Invoke(this);
    }

    public float GetCurValue() => mCurValue;

    public void SetCurValue(float v) => mCurValue = v;

    protected override void OnDisable() => StopTimedStop();

    private IEnumerator StopAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _timedStop = null;
        YEngineManager.StopSound(this);
    }

    private void StopTimedStop()
    {
        if (_timedStop == null) return;
        StopRoutine(_timedStop);
        _timedStop = null;
    }
}
