using System.Reflection;
using ZigzagBeat.Dialogue;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Map;
using ZigzagBeat.Screens.Opening;

namespace ZigzagBeat;

/// <summary>
/// The pictures a start needs first, painted on worker threads while the window opens: the
/// dialogue box's frame (made with the managers of the run), and the opening's, the map's or a stage's own. The
/// window takes a good part of a second of the main thread to open and show its first frame, so
/// by the time the first scene is built they are waiting in the sprite cache. Half the cores
/// paint, so the window's own start-up is not held up.
/// </summary>
public static class FirstPictures
{
    /// <summary>Starts painting for a plain start (the opening), the map or a stage; null for other scenes, which paint as they are built.</summary>
    public static Task? Start(bool opening, bool stage, bool map = false)
    {
        if (!opening && !stage && !map) return null;
        var jobs = Jobs(opening, stage, map);
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        return Task.Run(() => Parallel.ForEach(jobs, options, paint => paint()));
    }

    /// <summary>The getters that paint each picture on first use.</summary>
    public static List<Func<Sprite>> Jobs(bool opening, bool stage, bool map = false)
    {
        // The portraits are not among them: each is painted when a talk first shows it.
        var jobs = new List<Func<Sprite>>();
        AddAll(jobs, typeof(DialogueArt));
        if (opening)
        {
            jobs.Add(() => MapArt.Tower(true));
            jobs.Add(() => MapArt.Planet(3, true));
            jobs.Add(() => MapArt.SkyNight);
            AddAll(jobs, typeof(OpeningArt));
        }
        if (map) jobs.AddRange(MapArt.Pictures());
        if (stage)
        {
            AddAll(jobs, typeof(PlayUiArt));
            AddAll(jobs, typeof(ZigzagBeat.Screens.Play.Art.PlayerArt));
            foreach (var grade in Grades.All) jobs.Add(() => ZigzagBeat.Screens.Play.Art.PlayerArt.Sign(grade.Kind));
        }
        return jobs;
    }

    /// <summary>Every picture a class of art offers as a property.</summary>
    private static void AddAll(List<Func<Sprite>> jobs, [System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicProperties)] Type art)
    {
        foreach (var property in art.GetProperties(BindingFlags.Public | BindingFlags.Static))
            if (property.PropertyType == typeof(Sprite) && property.GetIndexParameters().Length == 0 && property.GetMethod is { } get)
                jobs.Add(() => (Sprite)get.Invoke(null, null)!);
    }
}
