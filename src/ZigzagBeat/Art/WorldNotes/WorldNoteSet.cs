using ZigzagBeat.Art.Notes;
using ZigzagBeat.Engine;
using ZigzagBeat.Play;

namespace ZigzagBeat.Art.WorldNotes;

/// <summary>
/// Each world's note pieces: the default note set's templates and sprites painted in the world's
/// colours, with touch marks that carry the emblem of the world's place (a music note at the
/// tower, a heart on Planet Love, a chevron on Planet Will, a sparkle on Planet Wit, a star for
/// the guest, a gem for the bonus skies), and the three particle colours. Made on first use.
/// </summary>
public sealed class WorldNoteSet
{
    private static readonly Dictionary<int, WorldNoteSet> cache = new();
    private static readonly object gate = new();

    private WorldNoteSet(int world)
    {
        World = world;
        var (style, emblem) = Palette(world);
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

    /// <summary>The note pieces of a world (0 to 30), painted on first use.</summary>
    public static WorldNoteSet For(int world)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(world, out var notes)) cache[world] = notes = new WorldNoteSet(world);
            return notes;
        }
    }

    /// <summary>Puts the world's templates, sprites and particle colours into a background holder.</summary>
    public static void Fill(BGObjHolder holder, WorldNoteSet notes)
    {
        var set = notes.Set;
        holder.kickPrefab = notes.KickPrefab;
        holder.snarePrefab = notes.SnarePrefab;
        holder.start = notes.Start;
        holder.startSynco = notes.StartSynco;
        holder.connectLine = set.ConnectLine;
        holder.kick_Corner = set.Kick_Corner;
        holder.snare_Corner = set.Snare_Corner;
        holder.endNote = set.EndNote;
        holder.connectLine_Snare = set.ConnectLine_Snare;
        holder.hold_GuideK = set.Hold_GuideK;
        holder.hold_GuideS = set.Hold_GuideS;
        holder.hold_PointFin = notes.HoldPoint;
        holder.hold_ConnectLine = set.Hold_ConnectLine;
        holder.redColor = notes.Red;
        holder.blueColor = notes.Blue;
        holder.yellowColor = notes.Yellow;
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

    private static NoteStyle S(int world, string kick, string snare, string hold, string lane, string outline, string? rim = null) =>
        new($"W{world}", Color.Hex(kick), Color.Hex(snare), Color.Hex(hold), Color.Hex(lane), Color.Hex(outline), rim == null ? null : Color.Hex(rim));

    /// <summary>The light rail rim of the worlds whose pictures are dark.</summary>
    private const string LightRim = "#F6F3FF";

    /// <summary>Kicks stay warm, snares cool and holds golden in every world, tuned to its picture.</summary>
    private static (NoteStyle, NoteEmblem) Palette(int world) => world switch
    {
        0 => (S(0, "#FF5470", "#3BA7FF", "#FFC83D", "#FFFFFF", "#1E1B3A"), NoteEmblem.Note),
        1 => (S(1, "#FF4F8B", "#4C8DFF", "#FFD166", "#FFF5FA", "#2A1840"), NoteEmblem.Heart),
        2 => (S(2, "#FF5F98", "#4FAEEA", "#FFD35E", "#FFFFFF", "#3A1F35"), NoteEmblem.Heart),
        3 => (S(3, "#FF7240", "#3F9CE6", "#FFC23A", "#FFF8EA", "#3A2414"), NoteEmblem.Heart),
        4 => (S(4, "#F25A36", "#3A95DE", "#F6C445", "#FFFFF2", "#1F2A18"), NoteEmblem.Chevron),
        5 => (S(5, "#FF4A3D", "#2FA8F5", "#FFD23F", "#FFFFFF", "#22203A"), NoteEmblem.Chevron),
        6 => (S(6, "#FFA79E", "#90C8F6", "#F9C74F", "#FFFFFF", "#1B2A3A"), NoteEmblem.Chevron),
        7 => (S(7, "#FF5C8A", "#6C7CFF", "#FFCF5C", "#FFFFFF", "#2A1A46"), NoteEmblem.Sparkle),
        8 => (S(8, "#FF6A3D", "#22B8DD", "#FFD23F", "#FFFFFF", "#16263A"), NoteEmblem.Sparkle),
        9 => (S(9, "#FF6F9C", "#35B6FF", "#FFE14D", "#FFFFFF", "#1D1436"), NoteEmblem.Sparkle),
        10 => (S(10, "#FF6B9A", "#56CCF2", "#FFE08A", "#E8F0FF", "#0D1030", LightRim), NoteEmblem.Heart),
        11 => (S(11, "#FF7EB6", "#7AA8FF", "#FFE3A3", "#F2EEFF", "#140F2E"), NoteEmblem.Heart),
        12 => (S(12, "#FF8552", "#6FA8FF", "#FFD36E", "#FFF4E6", "#1A1020", LightRim), NoteEmblem.Heart),
        13 => (S(13, "#FF6A4D", "#62B0FF", "#FFD65C", "#EEF4FF", "#0E1626", LightRim), NoteEmblem.Chevron),
        14 => (S(14, "#FF7A90", "#5FD4FF", "#FFF0A0", "#EAF8FF", "#0B1A2A", LightRim), NoteEmblem.Chevron),
        15 => (S(15, "#FF9A8C", "#3FD9B8", "#FFE66D", "#EFFFF8", "#0A1A24"), NoteEmblem.Chevron),
        16 => (S(16, "#FF5FA2", "#9C8CFF", "#FFD97A", "#F6EEFF", "#150B2B", LightRim), NoteEmblem.Sparkle),
        17 => (S(17, "#FF5E7E", "#3DE0FF", "#FFE45C", "#E8FBFF", "#06142A", LightRim), NoteEmblem.Sparkle),
        18 => (S(18, "#FF3FA4", "#3FC8FF", "#FFE45C", "#F4EEFF", "#120A2A", LightRim), NoteEmblem.Sparkle),
        19 => (S(19, "#FFA090", "#9CC8FF", "#FFD36B", "#FFF6EE", "#1A1238"), NoteEmblem.Note),
        20 => (S(20, "#FF8FB1", "#6FB0FF", "#FFD98E", "#FFFFFF", "#3B2E5A"), NoteEmblem.Star),
        21 => (S(21, "#FFB08A", "#22D3EE", "#FFE066", "#FFF6EC", "#1E0B33"), NoteEmblem.Gem),
        22 => (S(22, "#FFB8CB", "#A8F0FF", "#FFE08A", "#F0FCFF", "#0B2A3F"), NoteEmblem.Gem),
        23 => (S(23, "#FF5D73", "#4F9DFF", "#FFD447", "#FFFFFF", "#2B1B3D"), NoteEmblem.Gem),
        24 => (S(24, "#FF6FB5", "#4FC0F5", "#FFE07A", "#FFFFFF", "#4A1F46"), NoteEmblem.Gem),
        25 => (S(25, "#E8553E", "#3A8FD6", "#F2B632", "#FFF8EC", "#2B1A10"), NoteEmblem.Gem),
        26 => (S(26, "#FF4D8D", "#8F7CFF", "#FFD166", "#F8F0FF", "#1A0A22", LightRim), NoteEmblem.Gem),
        27 => (S(27, "#F76C5E", "#3E92CC", "#F6C85F", "#FFFFFF", "#24304A"), NoteEmblem.Gem),
        28 => (S(28, "#FF9EDB", "#4FD8E0", "#FFF07A", "#F4FFFF", "#1B1340"), NoteEmblem.Gem),
        29 => (S(29, "#FF3D6E", "#00C8F5", "#FFEA00", "#F2F6FF", "#120626"), NoteEmblem.Gem),
        30 => (S(30, "#FF8FA0", "#3BA7FF", "#FFC83D", "#FFFFFF", "#101028"), NoteEmblem.Gem),
        _ => throw new ArgumentOutOfRangeException(nameof(world), $"world {world} has no note set (worlds are 0 to 30)"),
    };
}
