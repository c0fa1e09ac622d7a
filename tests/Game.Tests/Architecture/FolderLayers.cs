using System.Text;

namespace Game.Tests.Architecture;

/// <summary>
/// The game's folders from the top (what builds the scenes) to the bottom (the vocabulary every
/// part shares). A folder may use the folders below it and never one above it, so the order is
/// also the proof that no two folders need each other. A new folder gets its place here.
/// </summary>
public static class FolderLayers
{
    public static readonly (string folder, string holds)[] TopDown =
    {
        ("Scenes", "the composition root: the scene registry, the boot scene and its loading count, the race scene's builder, the objects that live across scenes, the warm-ups"),
        ("AdsTest", "the developers' ads test screen (scene 3)"),
        ("Autopilot", "the driver that plays the race by itself (--autoplay)"),
        ("Menus", "the main menu and its panels: garage and paint, modes, levels, settings, records, stats and missions, the loading screen, the rewarded-ad rewards"),
        ("Hud", "the race's panels and read-outs, built into the race controller; what follows a run for its records and missions"),
        ("Traffic", "the traffic cars and their pool"),
        ("Pickups", "coins, NOS, stars and colours, and their pool"),
        ("Race", "the race controller, the driving model, input, chase camera, checkpoint and challenge modes, revive, what follows the car"),
        ("Upgrades", "the garage's upgrades per car: their effects on the driving numbers, their prices, the stored levels"),
        ("Progress", "the records, the lifetime figures and the missions, kept in the settings store"),
        ("CarEffects", "the player car's effects: NOS flames, skids, brake lights, shadow"),
        ("Road", "the recycled road, its regions and roadside"),
        ("Sky", "the sky phases and night lights"),
        ("Consent", "the consent flow and the privacy options"),
        ("Ads", "the ads manager: full-screen formats, banners, the consent it waits for"),
        ("Sounds", "the audio manager and the game's mix, the engine sound and its layers, the game's clips"),
        ("Sounds.Synth", "the synthesiser that makes the clips"),
        ("Behaviours", "small reusable scene behaviours (timers, rotation, blinking, the effect pool, the loading bar)"),
        ("Art", "the models, made in code: cars, traffic, road, country, sky, pickups, effects, the showroom, the icon"),
        ("Shared", "the vocabulary every part uses: stored keys, number texts, levels, scene indices, the device class, singletons, run order, the look"),
    };

    public static int Rank(string folder) => Array.FindIndex(TopDown, l => l.folder == folder);

    /// <summary>Each edge that goes up or sideways to a folder not below it, with the types that make it.</summary>
    public static List<string> UpwardUses(FolderGraph g)
    {
        var bad = new List<string>();
        foreach (var (from, tos) in g.uses)
            foreach (var to in tos)
                if (Rank(to) <= Rank(from))
                    bad.Add($"{from} uses {to}, which is not below it ({string.Join("; ", g.why.GetValueOrDefault((from, to)) ?? new SortedSet<string>())})");
        return bad;
    }

    public const string Begin = "<!-- folder graph: written by tests/Game.Tests/Architecture (set LANERUSH_WRITE_DOCS=1 and run them to refresh) -->";
    public const string End = "<!-- end of folder graph -->";

    /// <summary>The section of docs/architecture.md that shows the graph: a picture and a table.</summary>
    public static string Markdown(FolderGraph g)
    {
        var sb = new StringBuilder();
        sb.Append(Begin).Append('\n');
        sb.Append("```mermaid\nflowchart TD\n");
        // Only the edges that no longer path implies, so the picture stays readable; the table has them all.
        foreach (var (from, _) in TopDown)
            foreach (var to in Reduced(g, from))
                sb.Append("  ").Append(Id(from)).Append(" --> ").Append(Id(to)).Append('\n');
        sb.Append("```\n\n");
        sb.Append("| folder (top to bottom) | holds | uses |\n|---|---|---|\n");
        foreach (var (folder, holds) in TopDown)
        {
            var uses = g.uses.GetValueOrDefault(folder) ?? new SortedSet<string>();
            var ordered = uses.OrderBy(Rank).ToList();
            sb.Append("| ").Append(folder).Append(" | ").Append(holds).Append(" | ")
              .Append(ordered.Count == 0 ? "nothing of the game's" : string.Join(", ", ordered)).Append(" |\n");
        }
        sb.Append(End);
        return sb.ToString();
    }

    static string Id(string folder) => folder.Replace('.', '_');

    static IEnumerable<string> Reduced(FolderGraph g, string from)
    {
        var direct = g.uses.GetValueOrDefault(from) ?? new SortedSet<string>();
        foreach (var to in direct.OrderBy(Rank))
        {
            bool implied = direct.Any(mid => mid != to && Reaches(g, mid, to));
            if (!implied) yield return to;
        }
    }

    static bool Reaches(FolderGraph g, string from, string to)
    {
        var seen = new HashSet<string>();
        var todo = new Stack<string>();
        todo.Push(from);
        while (todo.Count > 0)
        {
            var x = todo.Pop();
            if (x == to) return true;
            if (!seen.Add(x)) continue;
            foreach (var y in g.uses.GetValueOrDefault(x) ?? new SortedSet<string>()) todo.Push(y);
        }
        return false;
    }
}
