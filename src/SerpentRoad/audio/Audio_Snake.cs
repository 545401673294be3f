namespace SerpentRoad.Audio;

/// <summary>The snip of snake parts being cut off, for every cut.</summary>
internal sealed class Audio_Snake : Component
{
    protected override void Awake()
    {
        var snake = AudioRequests.Snake(this);
        if (snake != null) snake.OnCutLowerParts += (_, _) => AudioRequests.PlaySound(EnumSound.SnakePartCutOff);
    }
}
