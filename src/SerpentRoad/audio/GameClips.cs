using System.Diagnostics;
using SerpentRoad.Engine.Synthesis;

namespace SerpentRoad.Audio;

/// <summary>
/// Every clip of the game, synthesised once per process on first use and then shared (clips are
/// immutable). Clip banks name their clips by the names listed here.
/// </summary>
public sealed class GameClips
{
    private static readonly Lazy<GameClips> Shared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, SoundClip> _byName;

    private GameClips(Dictionary<string, SoundClip> byName, double milliseconds)
    {
        _byName = byName;
        SynthesisMilliseconds = milliseconds;
    }

    public static GameClips Instance => Shared.Value;

    /// <summary>How long making every clip took.</summary>
    public double SynthesisMilliseconds { get; }

    public IReadOnlyCollection<SoundClip> All => _byName.Values;

    public SoundClip? Find(string name) => _byName.GetValueOrDefault(name);

    private static GameClips Create()
    {
        var watch = Stopwatch.StartNew();
        var makers = new Func<SoundClip>[]
        {
            AmbientTrack.Create, // the longest, so it starts first
            () => SoundEffects.CutOff(0), () => SoundEffects.CutOff(1), () => SoundEffects.CutOff(2),
            () => SoundEffects.EatApple(0), () => SoundEffects.EatApple(1), () => SoundEffects.EatApple(2),
            () => SoundEffects.AppleCombo(0), () => SoundEffects.AppleCombo(1),
            () => SoundEffects.Break(0), () => SoundEffects.Break(1),
            () => SoundEffects.BigBreak(0), () => SoundEffects.BigBreak(1),
            SoundEffects.SpeedUpShort, SoundEffects.SpeedUpLong, SoundEffects.GameStart, SoundEffects.Coin,
        };
        var clips = new SoundClip[makers.Length];
        var jobs = new Action[makers.Length];
        // Every recipe writes only its own buffers, so side by side the result is the same as one by one.
        for (int i = 0; i < makers.Length; i++)
        {
            int k = i;
            jobs[k] = () => clips[k] = makers[k]();
        }
        Jobs.RunAll(jobs);
        var byName = new Dictionary<string, SoundClip>(clips.Length);
        foreach (var clip in clips) byName.Add(clip.name, clip);
        return new GameClips(byName, watch.Elapsed.TotalMilliseconds);
    }
}
