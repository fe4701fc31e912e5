namespace ZigzagBeat.Play;

/// <summary>The names of the scenes the play scene leads to.</summary>
public static class PlayScenes
{
    public const string Play = "PlayScene";
    public const string World = "WorldScene";
    public const string Multiverse = "MultiverseScene";

    /// <summary>The map a stage returns to: the bonus map above world 20, else the world map.</summary>
    public static string HomeOf(int worldNumber) => worldNumber > 20 ? Multiverse : World;
}
