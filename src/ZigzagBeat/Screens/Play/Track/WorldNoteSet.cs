using ZigzagBeat.Engine;
using ZigzagBeat.Rules.Colours;

namespace ZigzagBeat.Screens.Play.Track;

/// <summary>
/// Each world's note pieces: the default note set's templates and sprites painted in the world's
/// colours, with touch marks that carry the emblem of the world's place (a music note at the
/// tower, a heart on Planet Love, a chevron on Planet Will, a sparkle on Planet Wit, a star for
/// the guest, a gem for the bonus skies), and the three particle colours. Made on first use.
/// </summary>
public sealed class WorldNoteSet
{
    private static readonly Dictionary<(int, NoteColours), WorldNoteSet> cache = new();
    private static readonly object gate = new();

    private WorldNoteSet(int world, NoteColours colours)
    {
        World = world;
        var (style, emblem) = Palette(world, colours);
        Style = style;
        Emblem = emblem;
        Set = new NoteSet(style);
        var marks = new NoteMarks(style, emblem);
        KickPoint = marks.Kick;
        SnarePoint = marks.Snare;
        StartPoint = marks.Start;
        HoldPoint = marks.Hold;
        KickPrefab = WithMark(Set.KickPrefab, KickPoint);
        SnarePrefab = WithMark(Set.SnarePrefab, SnarePoint);
        Start = WithMark(Set.Start, StartPoint);
        StartSynco = WithMark(Set.StartSynco, StartPoint);
        Red = Col(style.Kick, 0.1f);
        Blue = Col(style.Snare, 0.1f);
        Yellow = Col(style.Hold, 0.15f);
    }

    public int World { get; }
    public NoteStyle Style { get; }
    public NoteEmblem Emblem { get; }
    /// <summary>The default note set in the world's colours (its connecting lines and sprites are used as they are).</summary>
    public NoteSet Set { get; }
    public Template KickPrefab { get; }
    public Template SnarePrefab { get; }
    public Template Start { get; }
    public Template StartSynco { get; }
    public Sprite KickPoint { get; }
    public Sprite SnarePoint { get; }
    public Sprite StartPoint { get; }
    public Sprite HoldPoint { get; }
    public Color Red { get; }
    public Color Blue { get; }
    public Color Yellow { get; }

    /// <summary>The note pieces of a shipped world in a choice of note colours (its own by default), painted on first use.</summary>
    public static WorldNoteSet For(int world, NoteColours colours = NoteColours.AsDesigned)
    {
        lock (gate)
        {
            if (!cache.TryGetValue((world, colours), out var notes)) cache[(world, colours)] = notes = new WorldNoteSet(world, colours);
            return notes;
        }
    }

    private static Color Col(Color c, float lighten) => Color.Lerp(c, Color.White, lighten).WithAlpha(1f);

    /// <summary>A note template whose touch mark shows the world's own mark.</summary>
    private static Template WithMark(Template inner, Sprite mark) => new(inner.Name + "/Marked", () =>
    {
        var note = inner.Instantiate();
        var point = note.Transform.Find("Point")?.GameObject.GetComponent<SpriteRenderer>();
        if (point != null) point.Sprite = mark;
        return note;
    });

    /// <summary>A world's note style and emblem, as its row in the table of worlds has them, in a choice of note colours.</summary>
    private static (NoteStyle, NoteEmblem) Palette(int world, NoteColours colours)
    {
        var p = ColourSchemes.PaletteOf(WorldTable.Of(world), colours);
        string name = colours == NoteColours.AsDesigned ? $"W{world}" : $"W{world}-{colours}";
        var style = new NoteStyle(name, Color.Hex(p.Kick), Color.Hex(p.Snare), Color.Hex(p.Hold), Color.Hex(p.Lane), Color.Hex(p.Outline),
            p.Rim == null ? null : Color.Hex(p.Rim))
        {
            RailRims = p.RimByRail ? (Color.Hex(ColourSchemes.RimOf(p, p.Kick)), Color.Hex(ColourSchemes.RimOf(p, p.Snare)), Color.Hex(ColourSchemes.RimOf(p, p.Hold))) : null,
        };
        return (style, Enum.Parse<NoteEmblem>(p.Emblem));
    }
}
