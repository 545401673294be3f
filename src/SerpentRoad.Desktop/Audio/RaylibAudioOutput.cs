using System.Runtime.InteropServices;
using Raylib_cs;
using SerpentRoad.Audio;

namespace SerpentRoad.Desktop.Audio;

/// <summary>
/// Plays the world's audio channels through raylib: each frame it mirrors every channel's clip,
/// start (a new <see cref="AudioChannel.playGeneration"/>), stop, volume and pitch onto one raylib
/// voice per channel. One-shot channels play sound aliases (so two channels can play one clip at
/// once); looping channels play a music stream with raylib's own looping, which joins without a gap.
/// The channels keep their own clock, so the game never depends on this: with no sound device
/// (<c>IsAudioDeviceReady()</c> false) it logs one line and does nothing.
/// Create it after the window, call <see cref="Update"/> once per frame after the world's step, and
/// dispose it before closing the window.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IDisposable
{
    private sealed class Voice
    {
        public SoundClip? clip;
        public bool streamed, valid, sounding;
        public Sound sound;
        public Music music;
        public int generation = int.MinValue;
        public float volume = -1f, pitch = -1f;
        public readonly Dictionary<SoundClip, Sound> aliases = new();
        public readonly Dictionary<SoundClip, Music> streams = new();
    }

    private const float LongClipSeconds = 5f;

    private readonly World _world;
    private readonly bool _ready;
    private readonly Dictionary<SoundClip, Sound> _sounds = new();
    private readonly Dictionary<SoundClip, (nint data, int size)> _wavFiles = new();
    private readonly Dictionary<AudioChannel, Voice> _voices = new();
    private readonly List<AudioChannel> _gone = new();
    private bool _disposed;

    public RaylibAudioOutput(World world)
    {
        _world = world;
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            world.Log.Info("Audio: no sound device; the game plays silently.");
            return;
        }
        // Converting the cues takes a moment: do it now rather than on their first play. Long clips
        // are music, streamed when they first play.
        foreach (var clip in GameClips.Instance.All)
            if (clip.length < LongClipSeconds) BaseSound(clip);
    }

    /// <summary>True when a sound device was opened.</summary>
    public bool IsReady => _ready;

    public void Update()
    {
        if (!_ready || _disposed) return;
        var channels = AudioChannels.Of(_world);
        for (int i = 0; i < channels.Count; i++) Mirror(channels[i]);
        if (_voices.Count > channels.Count) ForgetDestroyed();
    }

    private void Mirror(AudioChannel channel)
    {
        if (!_voices.TryGetValue(channel, out var voice))
        {
            voice = new Voice();
            _voices.Add(channel, voice);
        }
        var clip = channel.isAudible ? channel.clip : null;
        if (!ReferenceEquals(clip, voice.clip) || (clip != null && voice.streamed != channel.loop))
        {
            Silence(voice);
            voice.clip = clip;
            if (clip != null) Acquire(voice, clip, channel.loop);
        }
        if (clip == null || !voice.valid)
        {
            voice.generation = channel.playGeneration;
            return;
        }
        if (voice.volume != channel.volume) SetVolume(voice, voice.volume = channel.volume);
        if (voice.pitch != channel.pitch) SetPitch(voice, voice.pitch = MathF.Max(0.01f, channel.pitch));
        if (voice.generation != channel.playGeneration)
        {
            voice.generation = channel.playGeneration;
            Start(voice);
        }
        if (voice.streamed && voice.sounding) Raylib.UpdateMusicStream(voice.music);
    }

    private void Acquire(Voice voice, SoundClip clip, bool loop)
    {
        voice.streamed = loop;
        voice.volume = voice.pitch = -1f;
        voice.generation = int.MinValue; // a clip new to this voice starts at once
        if (loop)
        {
            voice.music = Stream(voice, clip);
            voice.valid = Raylib.IsMusicValid(voice.music);
        }
        else
        {
            voice.sound = Alias(voice, clip);
            voice.valid = Raylib.IsSoundValid(voice.sound);
        }
    }

    private static void Start(Voice voice)
    {
        if (voice.streamed)
        {
            Raylib.StopMusicStream(voice.music);
            Raylib.PlayMusicStream(voice.music);
        }
        else Raylib.PlaySound(voice.sound); // restarts it when already playing
        voice.sounding = true;
    }

    private static void Silence(Voice voice)
    {
        if (voice.sounding && voice.valid)
        {
            if (voice.streamed) Raylib.StopMusicStream(voice.music);
            else Raylib.StopSound(voice.sound);
        }
        voice.sounding = false;
        voice.valid = false;
    }

    private static void SetVolume(Voice voice, float volume)
    {
        if (voice.streamed) Raylib.SetMusicVolume(voice.music, volume);
        else Raylib.SetSoundVolume(voice.sound, volume);
    }

    private static void SetPitch(Voice voice, float pitch)
    {
        if (voice.streamed) Raylib.SetMusicPitch(voice.music, pitch);
        else Raylib.SetSoundPitch(voice.sound, pitch);
    }

    private Sound Alias(Voice voice, SoundClip clip)
    {
        if (voice.aliases.TryGetValue(clip, out var alias)) return alias;
        var sound = BaseSound(clip);
        if (!Raylib.IsSoundValid(sound)) return sound;
        alias = Raylib.LoadSoundAlias(sound);
        voice.aliases.Add(clip, alias);
        return alias;
    }

    private Sound BaseSound(SoundClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var pcm = clip.ToPcm16();
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        _sounds.Add(clip, sound);
        return sound;
    }

    /// <summary>A looping stream of the clip, read from a WAV image in native memory that outlives the stream.</summary>
    private Music Stream(Voice voice, SoundClip clip)
    {
        if (voice.streams.TryGetValue(clip, out var music)) return music;
        if (!_wavFiles.TryGetValue(clip, out var file))
        {
            var bytes = WavImage(clip);
            file = ((nint)NativeMemory.Alloc((nuint)bytes.Length), bytes.Length);
            bytes.CopyTo(new Span<byte>((void*)file.data, file.size));
            _wavFiles.Add(clip, file);
        }
        fixed (byte* type = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)file.data, file.size);
        music.Looping = true;
        if (Raylib.IsMusicValid(music)) voice.streams.Add(clip, music);
        return music;
    }

    /// <summary>The clip as a 16-bit mono WAV file.</summary>
    private static byte[] WavImage(SoundClip clip)
    {
        var pcm = clip.ToPcm16();
        var bytes = new byte[44 + pcm.Length * 2];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8); w.Write(36 + pcm.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.sampleRate); w.Write(clip.sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(pcm.Length * 2);
        foreach (var s in pcm) w.Write(s);
        return bytes;
    }

    private void ForgetDestroyed()
    {
        _gone.Clear();
        foreach (var channel in _voices.Keys)
            if (channel.IsDestroyed) _gone.Add(channel);
        foreach (var channel in _gone)
        {
            Release(_voices[channel]);
            _voices.Remove(channel);
        }
    }

    private static void Release(Voice voice)
    {
        Silence(voice);
        foreach (var alias in voice.aliases.Values) Raylib.UnloadSoundAlias(alias);
        foreach (var music in voice.streams.Values) Raylib.UnloadMusicStream(music);
        voice.aliases.Clear();
        voice.streams.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        foreach (var voice in _voices.Values) Release(voice);
        foreach (var sound in _sounds.Values)
            if (Raylib.IsSoundValid(sound)) Raylib.UnloadSound(sound);
        foreach (var (data, _) in _wavFiles.Values) NativeMemory.Free((void*)data);
        _voices.Clear();
        _sounds.Clear();
        _wavFiles.Clear();
        Raylib.CloseAudioDevice();
    }
}
