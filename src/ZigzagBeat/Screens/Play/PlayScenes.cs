
namespace ZigzagBeat.Screens.Play;

/// <summary>The names of the scenes the play scene leads to.</summary>
public static class PlayScenes
{
    public const string Play = SceneNames.Play;
    public const string World = SceneNames.World;
    public const string Multiverse = SceneNames.Multiverse;

    /// <summary>The map a stage returns to: the bonus map for the bonus worlds, else the world map.</summary>
    public static string HomeOf(int worldNumber) => StageFlow.HomeOf(worldNumber);

    /// <summary>Where leaving a stage leads in this game: back to the chart editor for a stage it started, else the world's map.</summary>
    public static string HomeOf(ZigzagBeat.Engine.GameHost host, int worldNumber) =>
        ZigzagBeat.Stages.PlayFromHere.For(host, worldNumber)?.ReturnScene ?? StageFlow.HomeOf(worldNumber);
}
