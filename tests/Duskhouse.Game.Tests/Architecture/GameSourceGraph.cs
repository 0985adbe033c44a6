using System.Collections.Concurrent;
using Duskhouse.Shared;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Duskhouse.Game.Tests.Architecture;

/// <summary>
/// The folders of src/Duskhouse.Game and which use which: the source compiled with the compiler's own model, every
/// name resolved to the type it means, and the folder that type is declared in. Compiled once for all the tests.
/// </summary>
public static class GameSourceGraph
{
    // The SDK's implicit usings for a library, which the project turns on.
    private const string ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
        "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    private static readonly Lazy<Graph> Built = new(Build);

    /// <summary>The folders, and each edge between two with one use that makes it ("file: type") for a failure message.</summary>
    public sealed record Graph(string Root, IReadOnlyCollection<string> Folders, IReadOnlyDictionary<(string From, string To), string> Edges);

    public static Graph Get() => Built.Value;

    public static string FolderOf(string root, string path)
    {
        var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
        var slash = relative.IndexOf('/');
        return slash < 0 ? "." : relative[..slash];
    }

    private static Graph Build()
    {
        var root = Path.Combine(Path.GetDirectoryName(ContentLocator.Find())!, "src", "Duskhouse.Game");
        var parse = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Latest);
        var trees = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(root, f))
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), parse, path: f))
            .ToList();
        var usings = CSharpSyntaxTree.ParseText(ImplicitUsings, parse, path: "implicit-usings.cs");
        var compilation = CSharpCompilation.Create("Duskhouse.Game", trees.Append(usings), References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        var edges = new ConcurrentDictionary<(string, string), string>();
        // The files bind independently, so they are read side by side.
        Parallel.ForEach(trees, tree =>
        {
            var model = compilation.GetSemanticModel(tree);
            // A name the model cannot resolve would drop its edge silently, so the source must compile here as in the build.
            // The one error allowed: an imported system call, whose body the build's source generator writes.
            var error = model.GetDiagnostics().FirstOrDefault(d => d.Severity == DiagnosticSeverity.Error && d.Id != "CS8795");
            if (error != null) throw new InvalidOperationException($"The game's source does not compile for the architecture test: {error}");
            var from = FolderOf(root, tree.FilePath);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var info = model.GetSymbolInfo(name);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                var type = symbol as INamedTypeSymbol ?? symbol?.ContainingType;
                if (symbol is IMethodSymbol { ReducedFrom: { } extension }) type = extension.ContainingType;
                if (type == null) continue;
                foreach (var declaration in type.OriginalDefinition.DeclaringSyntaxReferences)
                {
                    if (declaration.SyntaxTree == usings) continue;
                    var to = FolderOf(root, declaration.SyntaxTree.FilePath);
                    if (to != from) edges.TryAdd((from, to), $"{Path.GetRelativePath(root, tree.FilePath)}: {type.Name}");
                }
            }
        });
        var folders = trees.Select(t => FolderOf(root, t.FilePath)).Distinct().ToList();
        return new Graph(root, folders, edges);
    }

    private static bool IsBuildOutput(string root, string file)
    {
        var folder = FolderOf(root, file);
        return folder is "bin" or "obj";
    }

    /// <summary>The framework and every library the test run loaded beside it, except the game's own assemblies.</summary>
    private static IEnumerable<MetadataReference> References()
    {
        var framework = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var beside = Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll");
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var path in framework.Concat(beside))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (name.StartsWith("Duskhouse.", StringComparison.Ordinal) && name != "Duskhouse.Platform") continue;
            byName.TryAdd(name, path);
        }
        return byName.Values.Select(p => MetadataReference.CreateFromFile(p));
    }
}
