namespace Velm.Engine;

/// <summary>
/// Plays a clip. It is playing from <see cref="Play"/> until <see cref="Stop"/>, or, when not looping, until the
/// clip's length has passed at its pitch in real time; it keeps that state whether or not any sound is made.
/// Switching the source off stops it.
/// </summary>
public sealed class AudioSource : Behaviour, ActiveSet<AudioSource>.IMember
{
    [SerializeField] private AudioClip? clip;
    [SerializeField] private bool loop;
    [SerializeField] private bool mute;
    [SerializeField] private float volume = 1f;
    [SerializeField] private float pitch = 1f;

    private bool playing;
    private double position;
    private IAudioVoice? voice;

    int ActiveSet<AudioSource>.IMember.SetIndex { get; set; } = -1;

    /// <summary>The clip to play; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            Stop();
            clip = value;
        }
    }

    /// <summary>Whether the clip starts over when it ends; the change takes effect at once.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (playing) StartVoice();
        }
    }

    /// <summary>Gain in 0..1 (values beyond are clamped).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            voice?.Set(Gain, pitch);
        }
    }

    /// <summary>Playback speed: 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Pitch must be a finite number above 0.");
            }
            pitch = value;
            voice?.Set(Gain, pitch);
        }
    }

    /// <summary>Silences the source; it plays on, unheard.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            voice?.Set(Gain, pitch);
        }
    }

    public bool IsPlaying => playing;

    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)position;

    private float Gain => mute ? 0f : volume;

    /// <summary>Plays the clip from its start (again, if it was playing).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"AudioSource on '{Name}' is switched off and cannot play.");
            return;
        }
        if (clip == null)
        {
            Debug.LogWarning($"AudioSource on '{Name}' has no clip to play.");
            return;
        }
        playing = true;
        position = 0;
        StartVoice();
        AudioSystem.Started(this);
    }

    public void Stop()
    {
        playing = false;
        position = 0;
        StopVoice();
    }

    internal override void OnBecameEnabled() => AudioSystem.Add(this);

    internal override void OnBecameDisabled()
    {
        Stop();
        AudioSystem.Remove(this);
    }

    /// <summary>Moves the play position on by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(float seconds)
    {
        if (!playing || clip == null) return;
        position += seconds * pitch;
        double length = clip.Length;
        if (position < length) return;
        if (loop && length > 0)
        {
            position %= length;
        }
        else
        {
            Stop();
        }
    }

    private void StartVoice()
    {
        StopVoice();
        voice = AudioSystem.Backend.Play(clip!, position, loop, Gain, pitch);
    }

    private void StopVoice()
    {
        voice?.Stop();
        voice = null;
    }
}
