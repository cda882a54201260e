/*
 * Reports an error wherever code applies a null-testing operator to an operand whose static type
 * is an engine object. Initialize looks that type up once per compilation and, when it is there,
 * registers one handler for each of four syntax kinds. Each handler picks out the tested operand,
 * the operator's text and the place to underline, and hands them to Check. Check asks the semantic
 * model for the operand's type, lets IsEngineObject judge it and reports the diagnostic. The
 * handlers share only the symbol found at the start and change no state, so they can run
 * concurrently.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;

namespace Aegis.Analyzers;

/// <summary>AEG0001: <c>?.</c>, <c>?[</c>, <c>??</c>, <c>??=</c>, <c>is null</c> and <c>is not null</c> on an
/// engine object.</summary>
/// <remarks>
/// Engine objects overload <c>==</c>, <c>!=</c> and an implicit <c>bool</c> so that a removed object compares
/// equal to null. These operators test the C# reference instead and let a removed object through. What
/// counts is the static type of the tested operand: <c>Aegis.Engine.Objects.Object</c>, a class derived from
/// it, or a type parameter constrained to one. Delegates and events (<c>OnExploded?.Invoke()</c>) and every
/// other type are left alone, and so is code compiled without the engine (no such type to find).
/// </remarks>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class LivenessBypassAnalyzer : DiagnosticAnalyzer
{
    /// <summary>
    /// Suppressions and severity settings refer to this id, so changing it detaches them from the
    /// rule.
    /// </summary>
    public const string Id = "AEG0001";

    /// <summary>
    /// Metadata name with its namespace; if the class is moved or renamed and this text does not
    /// follow, the lookup finds nothing and no handler is registered.
    /// </summary>
    private const string EngineObjectName = "Aegis.Engine.Objects.Object";

    /// <summary>
    /// In the message {0} is the operator form and {1} the operand's type, in the order Check
    /// passes them.
    /// </summary>
    private static readonly DiagnosticDescriptor Rule = new(
        Id,
        title: "Null-testing operator on an engine object",
        messageFormat: "'{0}' on engine object type '{1}' tests the C# reference and lets a removed object " +
                       "through: use IsAlive(), the implicit bool or == null",
        category: "Liveness",
        defaultSeverity: DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "A removed engine object compares equal to null only through the engine's ==, != and " +
                     "implicit bool. Where the C# reference itself is meant (inside the engine's own " +
                     "bookkeeping), write ReferenceEquals(x, null) or test (object?)x.");

    /// <summary>
    /// Drops the nullable mark, so an operand declared as Rocket? is named Rocket in the message.
    /// </summary>
    private static readonly SymbolDisplayFormat TypeName = SymbolDisplayFormat.MinimallyQualifiedFormat
        .RemoveMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            // Symbols belong to one compilation, so the type is captured by the handlers below
            // rather than kept in a field.
            INamedTypeSymbol? engineObject = start.Compilation.GetTypeByMetadataName(EngineObjectName);
            if (engineObject is null)
                return;
            start.RegisterSyntaxNodeAction(c => OnConditionalAccess(c, engineObject),
                SyntaxKind.ConditionalAccessExpression);
            start.RegisterSyntaxNodeAction(c => OnCoalesce(c, engineObject),
                SyntaxKind.CoalesceExpression);
            start.RegisterSyntaxNodeAction(c => OnCoalesceAssignment(c, engineObject),
                SyntaxKind.CoalesceAssignmentExpression);
            start.RegisterSyntaxNodeAction(c => OnIsPattern(c, engineObject),
                SyntaxKind.IsPatternExpression);
        });
    }

    private static void OnConditionalAccess(SyntaxNodeAnalysisContext context, INamedTypeSymbol engineObject)
    {
        var node = (ConditionalAccessExpressionSyntax)context.Node;
        SyntaxToken question = node.OperatorToken;
        // The question mark is a token of its own, and the dot or bracket after it opens the next
        // expression; in a?[0] the next token is the bracket, which gives the form "?[".
        SyntaxToken next = question.GetNextToken();
        string form = next.IsKind(SyntaxKind.OpenBracketToken) ? "?[" : "?.";
        TextSpan span = TextSpan.FromBounds(question.SpanStart, next.Span.End);
        Check(context, node.Expression, form, Location.Create(node.SyntaxTree, span), engineObject);
    }

    private static void OnCoalesce(SyntaxNodeAnalysisContext context, INamedTypeSymbol engineObject)
    {
        var node = (BinaryExpressionSyntax)context.Node;
        // The left operand is the one tested for null, so an engine object that stands only on the
        // right is not reported.
        Check(context, node.Left, "??", node.OperatorToken.GetLocation(), engineObject);
    }

    private static void OnCoalesceAssignment(SyntaxNodeAnalysisContext context, INamedTypeSymbol engineObject)
    {
        var node = (AssignmentExpressionSyntax)context.Node;
        Check(context, node.Left, "??=", node.OperatorToken.GetLocation(), engineObject);
    }

    private static void OnIsPattern(SyntaxNodeAnalysisContext context, INamedTypeSymbol engineObject)
    {
        var node = (IsPatternExpressionSyntax)context.Node;
        // For x is not (null or Foo), the not turns negated to true, the parentheses pass it on
        // and the left half of the or gives "is not null". A plain type pattern gives null and
        // ends the check.
        string? form = NullTest(node.Pattern, negated: false);
        if (form is null)
            return;
        // Underlines from the is keyword to the end of the whole pattern, even when the null sits
        // deep inside it.
        TextSpan span = TextSpan.FromBounds(node.IsKeyword.SpanStart, node.Pattern.Span.End);
        Check(context, node.Expression, form, Location.Create(node.SyntaxTree, span), engineObject);
    }

    /// <summary>The form of null test a pattern makes (<c>null</c>, <c>not null</c>, also inside
    /// <c>and</c> / <c>or</c> and parentheses), or null when it makes none.</summary>
    private static string? NullTest(PatternSyntax pattern, bool negated) => pattern switch
    {
        ConstantPatternSyntax c when c.Expression.IsKind(SyntaxKind.NullLiteralExpression) =>
            negated ? "is not null" : "is null",
        UnaryPatternSyntax u when u.OperatorToken.IsKind(SyntaxKind.NotKeyword) => NullTest(u.Pattern, !negated),
        ParenthesizedPatternSyntax p => NullTest(p.Pattern, negated),
        BinaryPatternSyntax b => NullTest(b.Left, negated) ?? NullTest(b.Right, negated),
        _ => null,
    };

    private static void Check(SyntaxNodeAnalysisContext context, ExpressionSyntax operand, string form,
        Location location, INamedTypeSymbol engineObject)
    {
        // Type is the operand's own type before any implicit conversion. After a cast to object?
        // it is object, which is why the way out named in the rule's description is not reported.
        ITypeSymbol? type = context.SemanticModel.GetTypeInfo(operand, context.CancellationToken).Type;
        if (!IsEngineObject(type, engineObject))
            return;
        // The type cannot be null here, because IsEngineObject returns false for null.
        context.ReportDiagnostic(Diagnostic.Create(Rule, location, form,
            type!.ToDisplayString(TypeName)));
    }

    private static bool IsEngineObject(ITypeSymbol? type, INamedTypeSymbol engineObject)
    {
        if (type is ITypeParameterSymbol parameter)
        {
            // One matching constraint is enough. The recursion follows a parameter constrained to
            // another one: with T : U and U : Object, both count as engine objects.
            foreach (ITypeSymbol constraint in parameter.ConstraintTypes)
            {
                if (IsEngineObject(constraint, engineObject))
                    return true;
            }
            return false;
        }
        // Starts at the type itself, so the engine object class matches as well as its
        // descendants; a null type skips the loop.
        for (ITypeSymbol? t = type; t is not null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, engineObject))
                return true;
        }
        return false;
    }
}
