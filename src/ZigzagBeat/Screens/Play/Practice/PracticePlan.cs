namespace ZigzagBeat.Screens.Play.Practice;

/// <summary>
/// How a practice run plays its bars, on the music clock's distance axis (where the notes lie, the
/// latency included): the song starts one bar before the stretch (the count-in bar, whose notes
/// the character plays by itself), the notes from <see cref="PracticeStretch.FirstNote"/> to
/// <see cref="PracticeStretch.LastNote"/> are judged, and the run is over at the bar line after the stretch.
/// </summary>
/// <param name="CountInDistance">The bar line one bar before the stretch.</param>
/// <param name="FromDistance">The bar line where the stretch starts.</param>
/// <param name="EndDistance">The bar line after the stretch.</param>
/// <param name="SongStart">Seconds into the song where it starts playing: the count-in bar's line heard when the notes have it (0 at the least).</param>
/// <param name="TouchNotes">Notes of the stretch the player touches (the gauge's full count).</param>
public sealed record PracticePlan(PracticeStretch Stretch, bool Loop, int BeatsPerBar,
    float CountInDistance, float FromDistance, float EndDistance, float SongStart, int TouchNotes)
{
    /// <summary>
    /// The plan of <paramref name="choice"/> on <paramref name="chart"/>, whose first note the track
    /// has laid at <paramref name="firstNoteDistance"/> at <paramref name="speedFactor"/> distance units per
    /// second; <paramref name="songLatency"/> is the player's latency in seconds of song time.
    /// </summary>
    public static PracticePlan For(Chart chart, PracticeChoice choice, float firstNoteDistance, float speedFactor, float songLatency)
    {
        var bars = ChartBars.Of(chart);
        var stretch = bars.Stretch(choice.FromBar, choice.ToBar);
        // The notes' axis is song time times the speed factor, shifted by the latency (and an own song's offset) as the first note is.
        double shift = firstNoteDistance - bars.NoteSeconds(0) * speedFactor;
        float At(int bar) => (float)(bars.BarSeconds(bar) * speedFactor + shift);
        float countIn = At(stretch.FromBar - 1);
        float songStart = MathF.Max(0f, countIn / speedFactor - songLatency);
        return new PracticePlan(stretch, choice.Loop, bars.BeatsPerBar, countIn, At(stretch.FromBar), At(stretch.ToBar + 1), songStart, bars.TouchNotes(stretch));
    }
}
