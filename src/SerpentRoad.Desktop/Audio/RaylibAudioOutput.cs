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
/// (<c>IsAudioDeviceReady()</c> false) it logs one line and does nothing. The device is opened and
/// the cues converted on a worker (<see cref="OpenDevice"/>, which needs neither window nor world),
/// so the first frames never wait for it: until it is ready, <see cref="Update"/> does nothing, and
/// what the channels play by then is picked up as they stand.
/// Call <see cref="Update"/> once per frame after the world's step, and dispose it before closing the window.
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

    /// <summary>The sound device as a worker opened it, with the cues converted for it.</summary>
    public sealed class Device
    {
        internal bool ready;
        internal readonly Dictionary<SoundClip, Sound> sounds = new();
    }

    private readonly World _world;
    private readonly Task<Device> _opening;
    private bool _opened, _ready;
    private Dictionary<SoundClip, Sound> _sounds = new();
    private readonly Dictionary<SoundClip, (nint data, int size)> _wavFiles = new();
    private readonly Dictionary<AudioChannel, Voice> _voices = new();
    private readonly List<AudioChannel> _gone = new();
    private bool _disposed;

    /// <summary><paramref name="opening"/> is <see cref="OpenDevice"/> started ahead; without it the device is opened now, on a worker.</summary>
    public RaylibAudioOutput(World world, Task<Device>? opening = null)
    {
        _world = world;
        _opening = opening ?? OpenDevice();
    }

    /// <summary>
    /// Opens the sound device on a worker and converts the cues for it there, rather than on their first
    /// play. Long clips are music, streamed when they first play. Nothing else of raylib's audio may be
    /// called until it is done.
    /// </summary>
    public static Task<Device> OpenDevice() => Task.Run(static () =>
    {
        var device = new Device();
        Raylib.InitAudioDevice();
        device.ready = Raylib.IsAudioDeviceReady();
        if (!device.ready) return device;
        foreach (var clip in GameClips.Instance.All)
            if (clip.length < LongClipSeconds) device.sounds.Add(clip, Convert(clip));
        return device;
    });

    /// <summary>True once the device is open and the cues converted; until then nothing sounds.</summary>
    public bool IsReady => _ready;

    public void Update()
    {
        if (_disposed || (!_opened && !TakeDevice()) || !_ready) return;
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

    /// <summary>Takes the device once the worker has opened it (false while it is still opening).</summary>
    private bool TakeDevice()
    {
        if (!_opening.IsCompleted) return false;
        var device = _opening.GetAwaiter().GetResult();
        _opened = true;
        _ready = device.ready;
        _sounds = device.sounds;
        if (!_ready) _world.Log.Info("Audio: no sound device; the game plays silently.");
        return true;
    }

    private Sound BaseSound(SoundClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        sound = Convert(clip);
        _sounds.Add(clip, sound);
        return sound;
    }

    private static Sound Convert(SoundClip clip)
    {
        var pcm = clip.ToPcm16();
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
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
        // A device still opening is waited for, so it is never closed while a worker opens it; one
        // that failed to open has nothing to close.
        if (!_opened)
        {
            ((IAsyncResult)_opening).AsyncWaitHandle.WaitOne();
            _ready = _opening.IsCompletedSuccessfully && _opening.Result.ready;
            if (_ready) _sounds = _opening.Result.sounds;
        }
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
