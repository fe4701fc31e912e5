using ZigzagBeat.Rules.Judgement;

namespace ZigzagBeat.Rules.Tests.Judgement;

/// <summary>The table of grades: a row per kind of judgement, each known by names of its own.</summary>
public class GradesTests
{
    [Fact]
    public void TheGradesTableHasOneRowPerKindInItsOrder()
    {
        var kinds = Enum.GetValues<JudgementKind>();
        Assert.Equal(kinds, Grades.All.Select(g => g.Kind));
        Assert.All(kinds, k => Assert.Same(Grades.All[(int)k], Grades.Of(k)));
        // the names and keys each grade is known by are its own
        foreach (var names in new Func<Grade, string>[] { g => g.SignKey, g => g.CountKey, g => g.AttemptField, g => g.Badge.Name })
            Assert.Equal(Grades.Count, Grades.All.Select(names).Distinct().Count());
        // only the hits have an offset and only perfect keeps the perfect mark
        Assert.Equal([JudgementKind.Perfect, JudgementKind.Early, JudgementKind.Late], Grades.All.Where(g => g.IsHit).Select(g => g.Kind));
        Assert.Equal([JudgementKind.Perfect], Grades.All.Where(g => g.KeepsPerfectMark).Select(g => g.Kind));
    }
}
