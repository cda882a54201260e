using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Aegis.Analyzers;

/// <summary>AEG0002: a public type of the engine assembly without a <c>/// &lt;summary&gt;</c> comment.</summary>
/// <remarks>
/// Active only where the project sets the MSBuild property <c>RequireTypeDocs</c> to <c>true</c> (made visible
/// to the compiler by Directory.Build.props) and only in the assembly named <c>Aegis.Engine</c>. A type counts
/// as public when it and every type around it are declared public; extension blocks are not types of their own
/// here. One documented declaration of a partial
/// type is enough. Works whether or not the compiler parses documentation comments (it does not unless a
/// documentation file is generated).
/// </remarks>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class EngineTypeSummaryAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "AEG0002";

    public const string SwitchProperty = "RequireTypeDocs";

    private const string EngineAssemblyName = "Aegis.Engine";

    private static readonly DiagnosticDescriptor Rule = new(
        Id,
        title: "Public engine type without a summary",
        messageFormat: "Public engine type '{0}' has no /// <summary> comment",
        category: "Documentation",
        defaultSeverity: DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "Every public type of the engine carries a one-line XML summary of what it is for.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            if (start.Compilation.AssemblyName != EngineAssemblyName)
                return;
            start.Options.AnalyzerConfigOptionsProvider.GlobalOptions.TryGetValue(
                "build_property." + SwitchProperty, out string? value);
            if (!string.Equals(value?.Trim(), "true", System.StringComparison.OrdinalIgnoreCase))
                return;
            start.RegisterSymbolAction(OnType, SymbolKind.NamedType);
        });
    }

    private static void OnType(SymbolAnalysisContext context)
    {
        var type = (INamedTypeSymbol)context.Symbol;
        // An extension block (extension(Vector3 v) { ... }) is a nameless type inside its documented static class.
        if (type.IsImplicitlyDeclared || type.Name.Length == 0 || !IsPublic(type))
            return;
        foreach (SyntaxReference reference in type.DeclaringSyntaxReferences)
        {
            if (HasSummary(reference.GetSyntax(context.CancellationToken)))
                return;
        }
        if (type.Locations.Length > 0)
            context.ReportDiagnostic(Diagnostic.Create(Rule, type.Locations[0], type.Name));
    }

    private static bool IsPublic(INamedTypeSymbol type)
    {
        for (INamedTypeSymbol? t = type; t is not null; t = t.ContainingType)
        {
            if (t.DeclaredAccessibility != Accessibility.Public)
                return false;
        }
        return true;
    }

    private static bool HasSummary(SyntaxNode declaration)
    {
        // Without documentation parsing the comment is plain trivia: gather its /// lines and read them as text.
        var plain = new System.Text.StringBuilder();
        foreach (SyntaxTrivia trivia in declaration.GetLeadingTrivia())
        {
            if (trivia.GetStructure() is DocumentationCommentTriviaSyntax doc && HasSummary(doc))
                return true;
            if (trivia.IsKind(SyntaxKind.SingleLineCommentTrivia))
            {
                string line = trivia.ToString();
                if (line.StartsWith("///", System.StringComparison.Ordinal) &&
                    !line.StartsWith("////", System.StringComparison.Ordinal))
                    plain.Append(line.Substring(3)).Append('\n');
            }
        }
        return HasSummaryText(plain.ToString());
    }

    private static bool HasSummary(DocumentationCommentTriviaSyntax doc)
    {
        foreach (XmlNodeSyntax node in doc.Content)
        {
            if (node is XmlElementSyntax element && element.StartTag.Name.LocalName.Text == "summary" &&
                !IsBlank(element.Content))
                return true;
        }
        return false;
    }

    private static bool IsBlank(SyntaxList<XmlNodeSyntax> content)
    {
        foreach (XmlNodeSyntax node in content)
        {
            if (node is not XmlTextSyntax text)
                return false;
            foreach (SyntaxToken token in text.TextTokens)
            {
                if (!token.IsKind(SyntaxKind.XmlTextLiteralNewLineToken) && token.ValueText.Trim().Length > 0)
                    return false;
            }
        }
        return true;
    }

    private static bool HasSummaryText(string text)
    {
        int open = text.IndexOf("<summary>", System.StringComparison.Ordinal);
        if (open < 0)
            return false;
        int start = open + "<summary>".Length;
        int close = text.IndexOf("</summary>", start, System.StringComparison.Ordinal);
        return close > start && text.Substring(start, close - start).Trim().Length > 0;
    }
}
