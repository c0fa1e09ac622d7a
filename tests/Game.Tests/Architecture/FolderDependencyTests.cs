/*
 * Holds the compiled game to the folder order in FolderLayers and keeps the graph in
 * docs/architecture.md in step with it. FolderGraph reads the edges from the game assembly once
 * into a static graph shared by the tests, which must only read it. One test plants a cycle to
 * prove that the checks can fail.
 */
using Xunit;
using Game.Shared;

namespace Game.Tests.Architecture;

public class FolderDependencyTests
{
    static readonly FolderGraph Game = FolderGraph.Of(typeof(ProgressKeys).Assembly);

    [Fact]
    public void EveryFolderUsesOnlyFoldersBelowIt()
    {
        // Rank gives -1 for an unlisted folder, which UpwardUses would take as above all the
        // others and let use any listed folder, so this check comes first.
        var unplaced = Game.uses.Keys.Where(f => FolderLayers.Rank(f) < 0).ToList();
        Assert.True(unplaced.Count == 0, "give these folders a place in FolderLayers.TopDown: " + string.Join(", ", unplaced));
        var bad = FolderLayers.UpwardUses(Game);
        Assert.True(bad.Count == 0, string.Join("\n", bad));
        Assert.Empty(Game.Cycles());
    }

    [Fact]
    public void ACycleAddedByHandIsCaught()
    {
        // Builds its own graph because Add changes it, and the planted edge would otherwise show
        // up in the tests that read the static one.
        var g = FolderGraph.Of(typeof(ProgressKeys).Assembly);
        g.Add("Shared", "Race", "ProgressKeys → GameManager");

        var cycle = Assert.Single(g.Cycles());
        Assert.Contains("Shared", cycle);
        Assert.Contains("Race", cycle);
        Assert.Contains(FolderLayers.UpwardUses(g), l => l.StartsWith("Shared uses Race") && l.Contains("ProgressKeys → GameManager"));
    }

    [Fact]
    public void TheGraphSeesCallsAndConstructionsInsideMethodBodies()
    {
        // The race's composition reaches the traffic only inside its methods (it adds the behaviours),
        // which signatures alone would miss.
        Assert.Contains("Traffic", Game.uses["Scenes"]);
        Assert.Contains(Game.why[("Traffic", "Race")], r => r.StartsWith("TrafficCar"));
    }

    [Fact]
    public void TheArchitectureDocShowsTheCurrentGraph()
    {
        var path = Path.Combine(RepoRoot(), "docs", "architecture.md");
        var doc = File.ReadAllText(path).ReplaceLineEndings("\n");
        int begin = doc.IndexOf(FolderLayers.Begin, StringComparison.Ordinal);
        int end = doc.IndexOf(FolderLayers.End, StringComparison.Ordinal);
        Assert.True(begin >= 0 && end > begin, "docs/architecture.md has lost its folder graph markers");
        // The slice keeps both markers, since Markdown writes them too and the texts are compared
        // whole.
        var current = doc[begin..(end + FolderLayers.End.Length)];
        var wanted = FolderLayers.Markdown(Game);
        if (current != wanted && Environment.GetEnvironmentVariable("LANERUSH_WRITE_DOCS") == "1")
        {
            File.WriteAllText(path, doc.Replace(current, wanted));
            return;
        }
        Assert.True(current == wanted, "the folder graph in docs/architecture.md is out of date: run the tests with LANERUSH_WRITE_DOCS=1");
    }

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "LaneRush.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no LaneRush.slnx above " + AppContext.BaseDirectory);
    }
}
