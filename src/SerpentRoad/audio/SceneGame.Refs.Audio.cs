/*
 * Gives the scene's refs an audio group, created along with them.
 */
using SerpentRoad.Audio;

namespace SceneGame;

public sealed partial class SceneRefs
{
    public AudioRefs audio = new();
}
