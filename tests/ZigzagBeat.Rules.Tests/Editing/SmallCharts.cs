using ZigzagBeat.Rules.Charts;
using ZigzagBeat.Rules.Editing;

namespace ZigzagBeat.Rules.Tests.Editing;

/// <summary>
/// Small charts written as text, a note a word: its tick, K (kick) or S (snare), then ^ for the
/// corner mark, H for a hold's end, + or - for a speed change. "3840K 4800S^ 5760KH 7680KH".
/// </summary>
internal static class SmallCharts
{
    public const int Tempo = 500_000;

    public static EditChart Of(string notes, int beatsPerBar = 4, params EditTempo[] tempos) =>
        new(beatsPerBar, tempos.Length > 0 ? tempos : [new EditTempo(0, Tempo)], Parse(notes));

    private static IEnumerable<EditNote> Parse(string notes)
    {
        foreach (var word in notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int kind = word.IndexOfAny(['K', 'S']);
            int tick = int.Parse(word[..kind]);
            string marks = word[(kind + 1)..];
            var speed = marks.Contains('+') ? SpeedMark.Up : marks.Contains('-') ? SpeedMark.Down : SpeedMark.None;
            yield return EditNote.Of(tick, word[kind] == 'K', marks.Contains('^'), marks.Contains('H'), speed);
        }
    }
}
