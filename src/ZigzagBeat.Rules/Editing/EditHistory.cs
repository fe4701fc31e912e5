using System.Collections.Immutable;

namespace ZigzagBeat.Rules.Editing;

/// <summary>
/// Undo and redo for the editor: the chart now, the charts before it and those undone. A value:
/// each step gives a new history. An edit that changed nothing is not kept; a new edit clears
/// what was undone.
/// </summary>
public sealed record EditHistory(EditChart Current, ImmutableStack<EditChart> Past, ImmutableStack<EditChart> Undone)
{
    public static EditHistory Start(EditChart chart) => new(chart, ImmutableStack<EditChart>.Empty, ImmutableStack<EditChart>.Empty);

    public bool CanUndo => !Past.IsEmpty;
    public bool CanRedo => !Undone.IsEmpty;

    /// <summary>The history after an edit that gave <paramref name="next"/>.</summary>
    public EditHistory Apply(EditChart next) => next.Equals(Current) ? this : new(next, Past.Push(Current), ImmutableStack<EditChart>.Empty);

    public EditHistory Undo() => CanUndo ? new(Past.Peek(), Past.Pop(), Undone.Push(Current)) : this;

    public EditHistory Redo() => CanRedo ? new(Undone.Peek(), Past.Push(Current), Undone.Pop()) : this;
}
