using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Map;

/// <summary>The animators of one world's scenery on the map, set moving together while its song plays.</summary>
public sealed class AnimatorArray
{
    public List<Animator> animators = new();
}
