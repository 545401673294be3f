namespace SerpentRoad.Engine;

/// <summary>Frame timing, in seconds. Game time is real time times <see cref="timeScale"/>.</summary>
public sealed class Time
{
    /// <summary>Scaled duration of the current frame.</summary>
    public float deltaTime;
    /// <summary>Real duration of the current frame, unaffected by pausing.</summary>
    public float unscaledDeltaTime;
    /// <summary>Game time since the world began.</summary>
    public double time;
    /// <summary>Real time since the world began.</summary>
    public double realTime;
    /// <summary>0 pauses game time; 1 is normal speed.</summary>
    public float timeScale = 1f;
    /// <summary>A frame longer than this is cut short, so a stall does not teleport the snake.</summary>
    public float maximumDeltaTime = 1f / 10f;
    /// <summary>The frame rate a host should aim for; 0 or less means as fast as possible.</summary>
    public int targetFrameRate = 60;

    internal void Advance(float realDt)
    {
        if (realDt < 0f) realDt = 0f;
        unscaledDeltaTime = realDt;
        realTime += realDt;
        float clamped = MathF.Min(realDt, maximumDeltaTime);
        deltaTime = clamped * timeScale;
        time += deltaTime;
    }
}
