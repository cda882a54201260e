/*
 * Turns a source string into an in-memory library, insists that it compiles, and returns what one
 * analyzer reports on it. Analyze combines the parsed source with the static references and passes
 * the build properties through SnippetOptions; Marked then maps a returned diagnostic back to the
 * text it covers.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Aegis.Analyzers.Tests;

/// <summary>Compiles a piece of C# against the runtime and the real engine assembly and runs one analyzer over
/// it.</summary>
internal static class Snippet
{
    /// <summary>
    /// The .NET host lists the assemblies available to the running process in this one string,
    /// joined by the path separator. Snippets thus compile against the same runtime that runs the
    /// tests.
    /// </summary>
    private static readonly ImmutableArray<MetadataReference> Runtime =
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path))
        .ToImmutableArray();

    /// <summary>
    /// The reference is read from a file, so the engine assembly must have been loaded from disk.
    /// </summary>
    private static readonly MetadataReference Engine =
        MetadataReference.CreateFromFile(typeof(Aegis.Engine.Objects.GameObject).Assembly.Location);

    public static ImmutableArray<Diagnostic> Analyze(DiagnosticAnalyzer analyzer, string source,
        string assemblyName = "Aegis.Game", bool withEngine = true,
        IReadOnlyDictionary<string, string>? properties = null,
        DocumentationMode documentation = DocumentationMode.None)
    {
        // The preview language version admits new syntax such as extension blocks, and the
        // documentation mode decides whether /// comments are parsed as documentation.
        SyntaxTree tree = CSharpSyntaxTree.ParseText(source,
            new CSharpParseOptions(LanguageVersion.Preview, documentation), path: "Snippet.cs");
        CSharpCompilation compilation = CSharpCompilation.Create(assemblyName, new[] { tree },
            withEngine ? Runtime.Add(Engine) : Runtime,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary,
                nullableContextOptions: NullableContextOptions.Enable));
        // A snippet that does not compile would prove nothing about the rule.
        Diagnostic[] errors = compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error).ToArray();
        Assert.True(errors.Length == 0, "the snippet does not compile:\n" + string.Join("\n", errors.Select(e => e.ToString())));
        var options = new AnalyzerOptions(ImmutableArray<AdditionalText>.Empty,
            new SnippetOptions(properties ?? new Dictionary<string, string>()));
        // Only the analyzer's own diagnostics are returned, not the compiler's. An exception
        // thrown inside the analyzer normally shows up here as the diagnostic AD0001. Blocking on
        // the task keeps the callers synchronous.
        return compilation.WithAnalyzers(ImmutableArray.Create(analyzer), options)
            .GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
    }

    /// <summary>The source text a diagnostic points at.</summary>
    public static string Marked(Diagnostic diagnostic) =>
        diagnostic.Location.SourceTree!.GetText().ToString(diagnostic.Location.SourceSpan);
}
