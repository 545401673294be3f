namespace SerpentRoad.Engine;

/// <summary>
/// One voice of the audio output: a clip, a volume, a pitch and a loop flag.
/// The channel keeps its own clock of what is playing, advanced every frame by the
/// <b>unscaled</b> frame time (a sound device plays in real time whatever the game's time scale),
/// so the game behaves the same with or without a device: a clip "plays" for its length and
/// <see cref="isPlaying"/> turns false when it has ended. An output (the desktop's speakers)
/// mirrors <see cref="clip"/>, <see cref="isAudible"/>, <see cref="playGeneration"/>,
/// <see cref="volume"/> and <see cref="pitch"/>; it never changes the channel.
/// The clock stops while the object is inactive or the component disabled.
/// </summary>
public sealed class AudioChannel : Component
{
    private SoundClip? _clip;
    private float _volume = 1f;
    private float _delay;
    private bool _playing;

    /// <summary>Playback speed; 1 is the clip's own pitch. Never below zero.</summary>
    public float pitch = 1f;
    /// <summary>Starts the clip again from its beginning when it ends.</summary>
    public bool loop;

    /// <summary>The clip to play. Giving a different clip stops the channel.</summary>
    public SoundClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Loudness from 0 (silent) to 1 (full); values outside are clamped.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True from a play request (its start delay included) until the clip ends or is stopped.</summary>
    public bool isPlaying => _playing;

    /// <summary>True once a play request's delay has passed and the clip is sounding.</summary>
    public bool isAudible => _playing && _delay <= 0f;

    /// <summary>Position in the clip, in seconds; 0 while waiting for the start delay.</summary>
    public float time { get; private set; }

    /// <summary>Counts starts of sound (a play whose delay has passed; loops do not count); an output restarts its voice when it changes.</summary>
    public int playGeneration { get; private set; }

    /// <summary>Starts the clip now, from its beginning. Without a clip nothing plays.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Starts the clip from its beginning after <paramref name="delay"/> seconds; the channel counts as playing meanwhile.</summary>
    public void PlayDelayed(float delay)
    {
        if (_clip == null) { Stop(); return; }
        _playing = true;
        time = 0f;
        _delay = float.IsNaN(delay) ? 0f : MathF.Max(0f, delay);
        if (_delay <= 0f) playGeneration++;
    }

    public void Stop()
    {
        _playing = false;
        _delay = 0f;
        time = 0f;
    }

    protected internal override void Awake() => AudioChannels.Add(this);
    protected internal override void OnDestroy() => AudioChannels.Remove(this);
    protected internal override void Update(float dt) => Advance(World.Time.unscaledDeltaTime);

    /// <summary>Moves the channel's clock on by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(float seconds)
    {
        if (!_playing || seconds <= 0f) return;
        if (_delay > 0f)
        {
            _delay -= seconds;
            if (_delay > 0f) return;
            seconds = -_delay;
            _delay = 0f;
            playGeneration++;
        }
        float length = _clip!.length;
        time += seconds * MathF.Max(0f, pitch);
        if (time < length) return;
        if (!loop || length <= 0f) { Stop(); return; }
        time %= length;
    }
}
