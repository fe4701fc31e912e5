namespace ZigzagBeat.Audio;

/// <summary>
/// The game's short interface sounds, by what they mean. The number of each is its file,
/// "Sounds/SFX0" to "Sounds/SFX3", as the content generator writes them.
/// </summary>
public enum Sound
{
    /// <summary>Something is selected or started: a planet, a character, a card, the start button.</summary>
    Select = 0,
    /// <summary>Back one level.</summary>
    Back = 1,
    /// <summary>A large transition: into the bonus map and out of it, day and night.</summary>
    Transition = 2,
    /// <summary>The light tick of every other button and toggle.</summary>
    Tick = 3,
}
