using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Songs;
using ZigzagBeat.Stages;

namespace ZigzagBeat.Screens.Bonus;

/// <summary>
/// Practice from the bonus map's stage panel: its practice button opens the practice panel on the
/// chosen step's chart (a bonus world's, in the normal or easy charts, or a player's own song's
/// once its charts are made), and the panel's start practises the chosen bars.
/// </summary>
public sealed class BonusPractice : Component
{
    private MultiverseManager map = null!;
    private ZigzagBeat.Run.Services run = null!;
    private PracticePicker picker = null!;

    public PracticePicker Picker => picker;

    /// <summary>Builds the practice panel over <paramref name="canvas"/> for <paramref name="manager"/>'s stage panel.</summary>
    public static BonusPractice Build(RectTransform canvas, MultiverseManager manager, ZigzagBeat.Run.Services services)
    {
        var practice = canvas.GameObject.AddComponent<BonusPractice>();
        practice.map = manager;
        practice.run = services;
        practice.picker = PracticePicker.Build(canvas, practice.StartPractice);
        manager.practicePicker = practice.picker;
        return practice;
    }

    /// <summary>Opens the practice panel on the chosen step's chart; a chart that cannot be read is said in the log, and the stage itself says why when started.</summary>
    public void PracticeButtonClick()
    {
        int world = map.selectedWorld;
        if (world < 0 || map.IsLeaving) return;
        int step = map.stagePanel?.Panel.Step ?? 0;
        bool easy = map.isEasyMode;
        try
        {
            var chart = SongLibrary.IsOwnSong(world)
                ? ReadChart(run.Songs.StageFor(world, step, easy).ChartFile)
                : ReadChart(ContentPaths.ChartResource(world, step, easy), Host.Resources.LoadBytes(ContentPaths.ChartResource(world, step, easy)));
            picker.Open(ChartBars.Of(chart), null, StageFlow.NormalSpeed);
        }
        catch (Exception e) when (e is ChartException or ResourceException or SongProblem or IOException or UnauthorizedAccessException)
        {
            Host.Log.Warn($"the bonus map: no practice for world {world}, step {step}: {e.Message}");
        }
    }

    private static Chart ReadChart(string file) => ReadChart(file, File.ReadAllBytes(file));
    private static Chart ReadChart(string name, byte[] bytes) => ChartReader.Read(bytes, name);

    /// <summary>The chosen step by hand at the practice speed, in the chart kind the panel shows.</summary>
    public void StartPractice(PracticeChoice practice, int speed)
    {
        if (map.selectedWorld < 0 || map.IsLeaving || map.stagePanel?.Choice(false) is not { } choice) return;
        int world = map.selectedWorld;
        map.SelectedButtonPlay(false);
        // The map's start has written the stage; the practice run is that stage's.
        StageFlow.Practise(choice with { World = world, Easy = map.isEasyMode }, practice, speed).WriteTo(run.Stage);
    }
}
