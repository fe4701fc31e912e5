/*
 * Reads the game's source as text and fails when its folders depend on each other in a circle.
 * Sources loads the files with comments and strings removed, the test maps each type name to the
 * folder declaring it, and every use of a name from another folder becomes an edge. FindCycle then
 * searches those edges, and Describe turns a circle into a message naming a file and type for each
 * step.
 */
using System.Text.RegularExpressions;

namespace ZigzagBeat.Tests.Architecture;

/// <summary>
/// The game's folders depend on each other one way only: a folder depends on another when one of
/// its files names a type declared there (comments and strings aside; a name the engine also
/// declares, a name after a member's dot and a member named like a type do not count).
/// </summary>
public class FolderTests
{
    /// <summary>
    /// Singleline lets a block comment run over several lines, while a line comment still stops at
    /// the line's end.
    /// </summary>
    private static readonly Regex Comments = new(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline);
    private static readonly Regex Strings = new(@"@?\$?""(?:[^""\\\n]|\\.)*""");
    private static readonly Regex Declared = new(@"\b(?:class|struct|record|interface|enum|delegate\s+\w+)\s+([A-Z]\w*)");
    private static readonly Regex Name = new(@"\b[A-Z]\w*\b");
    /// <summary>
    /// Matched against the text before a name: a modifier, a type and white space up to the very
    /// end mean that the name is a member being declared.
    /// </summary>
    private static readonly Regex MemberDeclaration =
        new(@"(?:public|private|internal|protected)(?:\s+(?:static|readonly|override|virtual|sealed|required|new|abstract))*\s+[\w.<>\[\],?]+\s+$");

    [Fact]
    public void NoFolderOfTheGameDependsOnItselfThroughAnother()
    {
        string src = Path.Combine(RepoRoot(), "src");
        var game = Sources(Path.Combine(src, "ZigzagBeat"));
        var owners = new Dictionary<string, HashSet<string>>();
        void Own(string type, string folder)
        {
            if (!owners.TryGetValue(type, out var set)) owners[type] = set = [];
            set.Add(folder);
        }
        // A type split over several files of one folder still has one owner, because owners are
        // kept as a set.
        foreach (var (folder, text) in game.Values)
            foreach (Match m in Declared.Matches(text)) Own(m.Groups[1].Value, folder);
        foreach (var (_, text) in Sources(Path.Combine(src, "ZigzagBeat.Engine")).Values)
            foreach (Match m in Declared.Matches(text)) Own(m.Groups[1].Value, "(engine)");
        // Only names with a single owner can make an edge. A name declared in two folders, or in
        // the engine too, cannot be placed from text alone and is dropped.
        var home = owners.Where(o => o.Value.Count == 1 && !o.Value.Contains("(engine)")).ToDictionary(o => o.Key, o => o.Value.Single());

        // folder -> folder it names -> one file and type that make the edge
        var edges = new Dictionary<string, Dictionary<string, string>>();
        foreach (var (file, (folder, text)) in game)
            foreach (Match m in Name.Matches(text))
                if (home.TryGetValue(m.Value, out var other) && other != folder && NamesAType(text, m))
                {
                    if (!edges.TryGetValue(folder, out var to)) edges[folder] = to = [];
                    // TryAdd keeps the first example found, which is enough to explain the edge.
                    to.TryAdd(other, $"{Path.GetFileName(file)} names {m.Value}");
                }

        var cycle = FindCycle(edges);
        Assert.True(cycle == null, Describe(cycle, edges));
    }

    private static bool NamesAType(string text, Match m)
    {
        // After a dot, the whole dotted chain is walked back to its start.
        // ZigzagBeat.Screens.Map.X counts as naming X, but host.X does not.
        if (m.Index > 0 && text[m.Index - 1] == '.')
        {
            int j = m.Index - 1;
            while (j >= 0 && (char.IsLetterOrDigit(text[j]) || text[j] is '.' or '_')) j--;
            if (!text.AsSpan(j + 1, m.Index - j - 1).StartsWith("ZigzagBeat.")) return false;
        }
        // In "public Keys Keys {" the first Keys counts as a use and the second does not: a member
        // needs the declaration before it and a brace or arrow after it.
        int lineStart = text.LastIndexOf('\n', Math.Max(0, m.Index - 1)) + 1;
        bool declaredMember = MemberDeclaration.IsMatch(text[lineStart..m.Index])
                              && Regex.IsMatch(text[(m.Index + m.Length)..Math.Min(text.Length, m.Index + m.Length + 40)], @"^\s*(?:\{|=>)");
        return !declaredMember;
    }

    private static List<string>? FindCycle(Dictionary<string, Dictionary<string, string>> edges)
    {
        // A depth-first search; a folder missing from the dictionary reads as 0, not yet visited.
        var state = new Dictionary<string, int>(); // 1 on the path, 2 done
        var path = new List<string>();
        List<string>? Visit(string v)
        {
            state[v] = 1; path.Add(v);
            foreach (var w in edges.GetValueOrDefault(v)?.Keys ?? Enumerable.Empty<string>())
            {
                // Meeting a folder that is still on the path closes a circle. With the path A, B,
                // C and an edge from C to B, the result is B, C, B.
                if (state.GetValueOrDefault(w) == 1) return [.. path[path.IndexOf(w)..], w];
                if (state.GetValueOrDefault(w) == 0 && Visit(w) is { } found) return found;
            }
            state[v] = 2; path.RemoveAt(path.Count - 1);
            return null;
        }
        // Sorted, so the search does not start in file system order.
        foreach (var v in edges.Keys.Order())
            if (state.GetValueOrDefault(v) == 0 && Visit(v) is { } cycle) return cycle;
        return null;
    }

    /// <summary>
    /// Pairs each folder with the next one; the list repeats its first folder at the end, so the
    /// closing edge is explained too.
    /// </summary>
    private static string Describe(List<string>? cycle, Dictionary<string, Dictionary<string, string>> edges) =>
        cycle == null ? "" : "folder cycle: " + string.Join(" -> ", cycle.Zip(cycle.Skip(1), (a, b) => $"{a} ({edges[a][b]})")) + " -> " + cycle[^1];

    /// <summary>Each source file with its folder under <paramref name="root"/> ("." for the root itself) and its text without comments and strings.</summary>
    private static Dictionary<string, (string Folder, string Text)> Sources(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToDictionary(f => f, f => (Path.GetRelativePath(root, Path.GetDirectoryName(f)!).Replace('\\', '/'),
                                        Strings.Replace(Comments.Replace(File.ReadAllText(f), ""), "\"\"")));

    private static string RepoRoot()
    {
        // Tests run from a build output folder, so the solution file is looked for upwards from
        // there.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ZigzagBeat.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no ZigzagBeat.sln above the test folder");
    }
}
