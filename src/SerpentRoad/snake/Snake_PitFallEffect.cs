namespace SerpentRoad.Snake;

/// <summary>
/// Shows the parts a pit swallows dropping into it, as an effect only: a few balls of each part's
/// colour fall from where the part was. The cut itself is untouched — it still leaves no cut
/// piece and no copies — and this component must be created before <see cref="Snake_Cutting"/>,
/// so it sees the parts before they go.
/// </summary>
public sealed class Snake_PitFallEffect : Component
{
    public ParticleEffect effect = null!;

    private Snake_Master _master = null!;

    protected override void Awake()
    {
        _master = SceneGame.Refs.Masters.snake;
        _master.OnCutLowerParts += PartsCut;
    }

    private void PartsCut(int physicalPartIdToCutFrom, bool spawnCuttedParts)
    {
        // Walls leave pieces on the road; only a pit's cut (no pieces) falls.
        if (spawnCuttedParts || _master.deathReason != EnumDeathReason.None || effect == null) return;
        var parts = _master.visualParts;
        int first = Math.Max(physicalPartIdToCutFrom - _master.physicalPartIdForFirstVisualPart, 1);
        for (int i = first; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part == null || part.IsDestroyed) continue;
            var colour = part.Object.GetComponentInChildren<MeshRenderer>()?.sharedMaterial?.colour ?? Colour.White;
            effect.colourA = colour;
            effect.colourB = Colour.Lerp(colour, new Colour(0f, 0f, 0f, colour.a), 0.25f);
            effect.Node.Position = part.Node.Position;
            effect.Play();
        }
        effect.Stop();
    }
}
