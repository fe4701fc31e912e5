/*
 * Gives the chart editor's texts their language-table keys as constants, so that code such as
 * TimelineView.Draw asks for a text by name. All and Formats are lists kept by hand beside the
 * constants: a new key also belongs in All, and in Formats when its text takes arguments. The
 * compiler does not notice a key left out of either list.
 */
namespace ZigzagBeat.Screens.Editor;

/// <summary>The keys of the chart editor's texts in the language table.</summary>
public static class EditorTexts
{
    public const string Title = "ED_Title", Edit = "ED_Edit", Kick = "ED_Kick", Snare = "ED_Snare";
    public const string Play = "ED_Play", Pause = "ED_Pause", Speed = "ED_Speed", Snap = "ED_Snap";
    public const string FromHere = "ED_FromHere", GuideHere = "ED_GuideHere";
    public const string Undo = "ED_Undo", Redo = "ED_Redo", Save = "ED_Save", Reset = "ED_Reset";
    /// <summary>
    /// SaveFailed takes one argument, as in its Formats sample "disk full"; the strings, not the
    /// constant names, must match the table, so here it is "ED_SaveFail".
    /// </summary>
    public const string Saved = "ED_Saved", SaveFailed = "ED_SaveFail", ResetDone = "ED_ResetDone", Unsaved = "ED_Unsaved";
    public const string Checker = "ED_Check", AllClear = "ED_AllClear", Bar = "ED_Bar", Final = "ED_Final";
    public const string NoNotesAfter = "ED_NoAfter", CannotOpen = "ED_CantOpen", Help = "ED_Help", Track = "ED_Track";
    public const string TooClose = "ED_TooClose", HoldEndsOnNote = "ED_HoldOnNote", HoldNeverEnds = "ED_HoldOpen";
    /// <summary>
    /// EmptyStretch takes two arguments: its sample passes 7 and 5 and expects "5", the second, to
    /// show.
    /// </summary>
    public const string InCountIn = "ED_CountIn", EmptyStretch = "ED_Empty", NoNotes = "ED_NoNotes";
    /// <summary>
    /// Copied takes a name shaped like those ShippedCopy.Make returns, "Song (copy)".
    /// </summary>
    public const string ReadOnly = "ED_ReadOnly", Copy = "ED_Copy", Copied = "ED_Copied";

    /// <summary>Every key, for the check that the table has them in both languages.</summary>
    public static readonly string[] All =
    [
        Title, Edit, Kick, Snare, Play, Pause, Speed, Snap, FromHere, GuideHere, Undo, Redo, Save, Reset,
        Saved, SaveFailed, ResetDone, Unsaved, Checker, AllClear, Bar, Final, NoNotesAfter, CannotOpen, Help, Track,
        TooClose, HoldEndsOnNote, HoldNeverEnds, InCountIn, EmptyStretch, NoNotes, ReadOnly, Copy, Copied,
    ];

    /// <summary>The texts filled in, with example arguments (the language table's check formats them).</summary>
    public static readonly (string Key, object[] Args, string Shows)[] Formats =
    [
        (Speed, [0.5f], "0.5"), (Bar, [12], "12"), (SaveFailed, ["disk full"], "disk full"), (CannotOpen, ["no charts"], "no charts"),
        (TooClose, [7], "7"), (HoldEndsOnNote, [7], "7"), (HoldNeverEnds, [7], "7"), (InCountIn, [1], "1"), (EmptyStretch, [7, 5], "5"), (Copied, ["Song (copy)"], "Song (copy)"),
    ];
}
