/*
 * Loads the built assemblies into ArchUnitNET models and checks which types may depend on which:
 * first between engine, backend and game, then between the folders inside the game. The models are
 * static and lazy, so the tests share them and the first test to need one pays for building it.
 * The order of the layers is not written here: GuideRows parses it from README.md in the game
 * project, GuideFolders makes a theory case of each folder found, and the theory reads the rows
 * again to work out what that folder may not use. Changing the guide's layout therefore changes
 * what is tested.
 */
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using Velmora.Automation;
using static ArchUnitNET.Fluent.ArchRuleDefinition;
using static ArchUnitNET.Fluent.Slices.SliceRuleDefinition;
using Model = ArchUnitNET.Domain.Architecture;

namespace Velmora.Tests.Architecture;

/// <summary>The dependency rules of the projects and of the game's folders, read from the built assemblies.</summary>
public sealed class FolderRulesTests
{
    private static readonly System.Reflection.Assembly s_engine = typeof(Engine.Core.Scene).Assembly;
    private static readonly System.Reflection.Assembly s_backend = typeof(Engine.Raylib.DesktopHost).Assembly;
    private static readonly System.Reflection.Assembly s_game = typeof(GameRunner).Assembly;

    /// <summary>
    /// The two libraries are loaded beside the three assemblies so that the rules naming their
    /// namespaces have types to match.
    /// </summary>
    private static readonly Lazy<Model> s_all = new(() => new ArchLoader().LoadAssemblies(
        s_engine, s_backend, s_game, typeof(Raylib_cs.Raylib).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly).Build());

    // The game alone, so that the engine's own modules are no folders of it.
    private static readonly Lazy<Model> s_gameOnly = new(() => new ArchLoader().LoadAssemblies(s_game).Build());

    /// <summary>The shared pieces at the bottom of the game: they may use the engine and each other, nothing else of the game.</summary>
    private const string Bottom = @"^Velmora\.(Ui|Effects|Audio|Collisions|Ride)$";

    [Fact]
    public void The_engine_knows_neither_the_game_nor_the_desktop_backend_nor_raylib()
    {
        Types().That().ResideInAssembly(s_engine).Should().NotDependOnAny(
                Types().That().ResideInAssembly(s_game).Or().ResideInAssembly(s_backend).Or().ResideInNamespaceOrBelow("Raylib_cs"))
            .Because("the engine runs headless and serves any game")
            .Check(s_all.Value);
    }

    [Fact]
    public void Only_the_runner_wires_the_backend_and_no_game_folder_calls_raylib_or_aether()
    {
        Types().That().ResideInAssembly(s_game).And().AreNot(typeof(GameRunner)).And().AreNotNestedIn(typeof(GameRunner))
            .Should().NotDependOnAny(Types().That().ResideInAssembly(s_backend))
            .Because("the program's runner alone chooses the window, input and audio output")
            .Check(s_all.Value);
        // Unlike the rule above, this one exempts nobody: even GameRunner may reach raylib only
        // through the backend.
        Types().That().ResideInAssembly(s_game).Should().NotDependOnAny(
                Types().That().ResideInNamespaceOrBelow("Raylib_cs").Or().ResideInNamespaceOrBelow("nkast.Aether.Physics2D"))
            .Because("the game talks to engine components only")
            .Check(s_all.Value);
    }

    [Fact]
    public void The_game_folders_form_no_cycle()
    {
        // Two folders that use each other could not be put in any row order, so this check stands
        // whatever the guide says.
        Slices().Matching("Velmora.(**)").Should().BeFreeOfCycles().Check(s_gameOnly.Value);
    }

    [Fact]
    public void Ui_and_effects_use_nothing_above_the_shared_bottom()
    {
        // The first pattern takes in the root namespace and all below it, and Bottom then takes
        // the shared pieces out. Bottom is anchored at both ends, so Velmora.Ride is allowed but a
        // namespace nested in it would not be.
        Types().That().ResideInNamespace("Velmora.Ui").Or().ResideInNamespace("Velmora.Effects")
            .Should().NotDependOnAny(Types().That().ResideInAssembly(s_game).And().ResideInNamespaceMatching(@"^Velmora(\..+)?$")
                .And().DoNotResideInNamespaceMatching(Bottom))
            .Because("they are the shared pieces every folder above builds on")
            .Check(s_all.Value);
    }

    [Fact]
    public void The_folder_guide_names_every_folder_of_the_game()
    {
        var guide = File.ReadAllText(Path.Combine(Repository.GameProject, "README.md"));
        // Only folders that hold a .cs file directly count; one that merely groups subfolders
        // needs no entry. Separators become slashes so that the paths match the guide on Windows
        // too.
        var folders = Directory.GetDirectories(Repository.GameProject, "*", SearchOption.AllDirectories)
            .Where(d => Directory.EnumerateFiles(d, "*.cs").Any())
            .Select(d => Path.GetRelativePath(Repository.GameProject, d).Replace('\\', '/'))
            .Where(d => !d.StartsWith("bin", StringComparison.Ordinal) && !d.StartsWith("obj", StringComparison.Ordinal));
        Assert.All(folders, f => Assert.Contains($"`{f}/`", guide));
    }

    /// <summary>
    /// The rows of the folder guide's layer graph, bottom first: each row's folders as namespaces. The guide is the
    /// record of the layers, so the test reads it rather than keeping a second copy.
    /// </summary>
    private static List<(int Row, string Folder)> GuideRows()
    {
        var guide = File.ReadAllText(Path.Combine(Repository.GameProject, "README.md"));
        // Without this heading the index is -1 and the next search throws, so a renamed section
        // fails loudly instead of giving no rows.
        var start = guide.IndexOf("## Layers", StringComparison.Ordinal);
        var block = guide[guide.IndexOf("```", start, StringComparison.Ordinal)..];
        // The slice starts at the opening fence, so its three characters are skipped before
        // looking for the closing one.
        block = block[3..block.IndexOf("```", 3, StringComparison.Ordinal)];
        var rows = new List<(int, string)>();
        foreach (var line in block.Split('\n'))
        {
            // A row is a number, indented by one blank at most, then its names; other lines of the
            // drawing are passed over.
            var match = System.Text.RegularExpressions.Regex.Match(line, @"^\s?(\d+)\s+(.*)$");
            if (!match.Success)
            {
                continue;
            }
            var names = match.Groups[2].Value;
            // Cuts trailing remarks and bracketed notes: "Ui Effects ... shared pieces" leaves "Ui
            // Effects".
            names = System.Text.RegularExpressions.Regex.Replace(names, @"\s\.{2,}.*$|\(.*\)", "");
            foreach (var name in names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(n => !n.EndsWith(".cs", StringComparison.Ordinal)))
            {
                rows.Add((int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), name));
            }
        }
        return rows;
    }

    /// <summary>
    /// "Vehicle/Content" becomes Velmora.Vehicle.Content.
    /// </summary>
    private static string NamespaceOf(string folder) => "Velmora." + folder.Replace('/', '.');

    public static TheoryData<string> GuideFolders() => new(GuideRows().Select(r => r.Folder));

    [Theory]
    [MemberData(nameof(GuideFolders))]
    public void Each_folder_uses_only_folders_in_rows_below_its_own(string folder)
    {
        var rows = GuideRows();
        // Single also fails the case when the guide lists a folder twice.
        var row = rows.Single(r => r.Folder == folder).Row;
        // Folders in the same row are forbidden to each other as well: one in row 3 may use rows
        // with lower numbers only.
        var sameOrAbove = rows.Where(r => r.Row >= row && r.Folder != folder)
            .Select(r => "^" + System.Text.RegularExpressions.Regex.Escape(NamespaceOf(r.Folder)) + "$").ToArray();
        // With no names to join, the pattern would restrict nothing and match every namespace, so
        // a folder alone in the top row must stop here.
        if (sameOrAbove.Length == 0)
        {
            return;
        }
        // Anchored at both ends, so a nested namespace is not judged with its parent but needs its
        // own entry in the guide.
        Types().That().ResideInNamespaceMatching("^" + System.Text.RegularExpressions.Regex.Escape(NamespaceOf(folder)) + "$")
            .Should().NotDependOnAny(Types().That().ResideInNamespaceMatching(string.Join("|", sameOrAbove)))
            .Because($"the folder guide puts {folder} in row {row}, and layers only look down")
            .Check(s_gameOnly.Value);
    }
}
