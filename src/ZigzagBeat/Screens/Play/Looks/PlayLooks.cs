using ZigzagBeat.Engine;
using ZigzagBeat.Rules.Colours;
using ZigzagBeat.Saves;

namespace ZigzagBeat.Screens.Play.Looks;

/// <summary>
/// The play settings that change how a stage looks and not how it plays: the note colours, the
/// switch that tones down flashes and shakes, and the darkening of the background (0 to 80 per
/// cent). Read once as the play scene is built; without the run's services (a bare test scene)
/// everything is as designed.
/// </summary>
public sealed record PlayLooks(NoteColours Colours, bool LessFlashing, int DimPercent)
{
    public static PlayLooks AsDesigned { get; } = new(NoteColours.AsDesigned, false, 0);

    /// <summary>The looks in force in <paramref name="host"/>'s game.</summary>
    public static PlayLooks Of(GameHost host) =>
        ZigzagBeat.Run.Services.Of(host)?.Volume.Play is { } play ? From(play) : AsDesigned;

    public static PlayLooks From(PlaySettingValues play) =>
        new(PlaySettings.NoteColoursOf(play), play.IsOn(PlaySettings.LessFlashing), play.Get(PlaySettings.BackgroundDim));
}
