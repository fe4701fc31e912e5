/*
 * Applies each chart edit to one small starting chart and compares the result as text, then undoes
 * and redoes it. Edits are looked up by name, because attribute arguments must be constants and
 * cannot hold functions.
 */
using ZigzagBeat.Rules.Charts;
using ZigzagBeat.Rules.Editing;

namespace ZigzagBeat.Rules.Tests.Editing;

public class ChartEditsTests
{
    /// <summary>
    /// Each key must match an InlineData row below, and a new edit needs both. Every function takes
    /// a chart and returns one, so two edits can be chained, as in "speed up then down".
    /// </summary>
    private static readonly Dictionary<string, Func<EditChart, EditChart>> Edits = new()
    {
        ["place a snare"] = c => ChartEdits.Place(c, EditNote.Of(4320, false)),
        ["place over a note"] = c => ChartEdits.Place(c, EditNote.Of(4800, true)),
        ["place over a hold's end"] = c => ChartEdits.Place(c, EditNote.Of(7680, false)),
        ["place a hold"] = c => ChartEdits.PlaceHold(c, 9600, 11520, false),
        ["place a hold inside a hold"] = c => ChartEdits.PlaceHold(c, 6720, 7200, true),
        ["place a hold over a hold's end"] = c => ChartEdits.PlaceHold(c, 4800, 6000, true),
        ["delete two"] = c => ChartEdits.Delete(c, [3840, 4800]),
        ["delete a hold's start"] = c => ChartEdits.Delete(c, [5760]),
        ["delete nothing there"] = c => ChartEdits.Delete(c, [100]),
        ["move later"] = c => ChartEdits.Move(c, [3840, 4800], 240),
        ["move onto a note"] = c => ChartEdits.Move(c, [3840], 960),
        ["move before the start"] = c => ChartEdits.Move(c, [3840], -4000),
        ["drag a hold's end"] = c => ChartEdits.Move(c, [7680], 960),
        ["drag a hold's end before its start"] = c => ChartEdits.Move(c, [7680], -2400),
        ["flip a hold"] = c => ChartEdits.FlipKind(c, [5760]),
        ["make snares"] = c => ChartEdits.SetKind(c, [3840, 4800], false),
        ["toggle corner on mixed"] = c => ChartEdits.ToggleTurn(c, [3840, 4800]),
        ["speed up"] = c => ChartEdits.CycleSpeed(c, 3840),
        ["speed up then down"] = c => ChartEdits.CycleSpeed(ChartEdits.CycleSpeed(c, 3840), 3840),
        ["paste a bar later"] = c => ChartEdits.Paste(c, ChartEdits.Copy(c, 3840, 5760), 9600),
        ["paste a hold half"] = c => ChartEdits.Paste(c, ChartEdits.Copy(c, 4800, 6720), 9600),
        ["paste over itself"] = c => ChartEdits.Paste(c, ChartEdits.Copy(c, 3840, 5760), 3840),
        ["paste a hold inside a hold"] = c => ChartEdits.Paste(c, new NoteClip([EditNote.Of(0, false, hold: true), EditNote.Of(240, false, hold: true)], 480), 6000),
    };

    /// <summary>
    /// Each note is its tick, K for kick or S for snare, then H where a hold opens or closes, ^ for
    /// a turn and + or - for speed. The hold here runs from 5760 to 7680. As an expected result,
    /// this same string means that the edit changed nothing.
    /// </summary>
    private const string Start = "3840K 4800S^ 5760KH 6720K 7680KH";

    /// <summary>
    /// Hold marks must stay in pairs: deleting the start at 5760 also clears the mark at 7680, and
    /// flipping one end flips both. A copy leaves out its end tick, so 4800 to 6720 takes two
    /// notes, and the lone hold start is pasted as a plain kick at 10560. Moves are refused whole:
    /// 3840 + 960 lands on a note, 3840 - 4000 is below zero, and 7680 - 2400 = 5280 comes before
    /// the hold's start.
    /// </summary>
    [Theory]
    [InlineData("place a snare", "3840K 4320S 4800S^ 5760KH 6720K 7680KH")]
    [InlineData("place over a note", "3840K 4800K 5760KH 6720K 7680KH")]
    [InlineData("place over a hold's end", "3840K 4800S^ 5760K 6720K 7680S")]
    [InlineData("place a hold", "3840K 4800S^ 5760KH 6720K 7680KH 9600SH 11520SH")]
    [InlineData("place a hold inside a hold", Start)]
    [InlineData("place a hold over a hold's end", Start)]
    [InlineData("delete two", "5760KH 6720K 7680KH")]
    [InlineData("delete a hold's start", "3840K 4800S^ 6720K 7680K")]
    [InlineData("delete nothing there", Start)]
    [InlineData("move later", "4080K 5040S^ 5760KH 6720K 7680KH")]
    [InlineData("move onto a note", Start)]
    [InlineData("move before the start", Start)]
    [InlineData("drag a hold's end", "3840K 4800S^ 5760KH 6720K 8640KH")]
    [InlineData("drag a hold's end before its start", Start)]
    [InlineData("flip a hold", "3840K 4800S^ 5760SH 6720K 7680SH")]
    [InlineData("make snares", "3840S 4800S^ 5760KH 6720K 7680KH")]
    [InlineData("toggle corner on mixed", "3840K^ 4800S^ 5760KH 6720K 7680KH")]
    [InlineData("speed up", "3840K+ 4800S^ 5760KH 6720K 7680KH")]
    [InlineData("speed up then down", "3840K- 4800S^ 5760KH 6720K 7680KH")]
    [InlineData("paste a bar later", "3840K 4800S^ 5760KH 6720K 7680KH 9600K 10560S^")]
    [InlineData("paste a hold half", "3840K 4800S^ 5760KH 6720K 7680KH 9600S^ 10560K")]
    [InlineData("paste over itself", Start)]
    [InlineData("paste a hold inside a hold", "3840K 4800S^ 5760KH 6000S 6240S 6720K 7680KH")]
    public void EachEditAndItsUndo(string edit, string expected)
    {
        var start = SmallCharts.Of(Start);
        var history = EditHistory.Start(start).Apply(Edits[edit](start));

        Assert.Equal(expected, history.Current.ToString());
        // a refused edit gives the same chart and leaves nothing to undo
        Assert.Equal(expected != Start, history.CanUndo);
        // Also runs after a refused edit, so Undo and Redo with nothing to do must leave the chart
        // as it is.
        var undone = history.Undo();
        Assert.Equal(start, undone.Current);
        Assert.Equal(history.Current, undone.Redo().Current);
    }
}
