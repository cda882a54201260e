/*
 * Feeds small sources to the engine type summary analyzer and compares the type names it marks
 * with the expected ones. Run hands a source to Snippet.Analyze under the assembly name
 * Aegis.Engine with the rule switched on, unless a test overrides either. The theory data pairs
 * each source with its expected names and a documentation mode, and the remaining tests change the
 * assembly name or the property to show when the rule reports.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;

namespace Aegis.Analyzers.Tests;

public class EngineTypeSummaryTests
{
    private static readonly Dictionary<string, string> On = new() { ["RequireTypeDocs"] = "true" };

    /// <summary>
    /// The source stands in for the engine by its assembly name, so the engine reference is not
    /// added. A null properties argument means On, whereas an empty dictionary is passed on as it
    /// is and leaves the rule without its property.
    /// </summary>
    private static ImmutableArray<Diagnostic> Run(string source, DocumentationMode mode = DocumentationMode.None,
        string assembly = "Aegis.Engine", IReadOnlyDictionary<string, string>? properties = null) =>
        Snippet.Analyze(new EngineTypeSummaryAnalyzer(), source, assembly, withEngine: false,
            properties: properties ?? On, documentation: mode);

    public static TheoryData<string, string[], DocumentationMode> Sources()
    {
        var data = new TheoryData<string, string[], DocumentationMode>();
        // The build parses documentation comments only when it writes a documentation file; both ways must work.
        foreach (DocumentationMode mode in new[] { DocumentationMode.None, DocumentationMode.Parse, DocumentationMode.Diagnose })
        {
            data.Add("public class Bare { }", ["Bare"], mode);
            data.Add("/// <summary>A documented thing.</summary>\npublic class Documented { }", [], mode);
            data.Add("/// <summary>\n/// Over two lines.\n/// </summary>\n[System.Serializable]\npublic sealed class Attributed { }", [], mode);
            data.Add("/// <summary></summary>\npublic class Empty { }", ["Empty"], mode);
            data.Add("/// <summary>\n/// </summary>\npublic class Blank { }", ["Blank"], mode);
            data.Add("/// <remarks>Only remarks.</remarks>\npublic class RemarksOnly { }", ["RemarksOnly"], mode);
            data.Add("// <summary>Not a documentation comment.</summary>\npublic class PlainComment { }", ["PlainComment"], mode);
            // Four slashes start an ordinary comment in C#, so this type counts as undocumented.
            data.Add("//// <summary>Commented out.</summary>\npublic class CommentedOut { }", ["CommentedOut"], mode);
            data.Add("/// <summary>See <see cref=\"object\"/>.</summary>\npublic struct Referring { }", [], mode);
            // A class without a modifier at this level is internal, so both types are outside the
            // rule.
            data.Add("internal class Hidden { }\nclass Implicit { }", [], mode);
            data.Add("public interface IShape { }\npublic enum Kind { A }\npublic delegate void Hit();\npublic record Pair(int A);\npublic struct Spot { }",
                ["IShape", "Kind", "Hit", "Pair", "Spot"], mode);
            // The summary on Outer does not cover its nested types: Inner is public and reported,
            // Secret is private and is not.
            data.Add("/// <summary>Outer.</summary>\npublic class Outer\n{\n    public class Inner { }\n    private class Secret { }\n}", ["Inner"], mode);
            // Inside is declared public but cannot be reached from outside the assembly through
            // the internal Shell, so it needs no summary.
            data.Add("internal class Shell\n{\n    public class Inside { }\n}", [], mode);
            // A summary on one part serves the whole type, so the bare first part must not be
            // reported.
            data.Add("public partial class Split { }\n/// <summary>Documented on one part.</summary>\npublic partial class Split { }", [], mode);
            data.Add("namespace Aegis.Engine.Objects\n{\n    public class Namespaced { }\n}", ["Namespaced"], mode);
            // The extension block has no summary of its own and must not be taken for an
            // undocumented nested type.
            data.Add("/// <summary>Extensions.</summary>\npublic static class Extending\n{\n    extension(int n)\n    {\n        public int twice => 2 * n;\n    }\n}", [], mode);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Public_engine_types_need_a_summary(string source, string[] flagged, DocumentationMode mode)
    {
        ImmutableArray<Diagnostic> found = Run(source, mode);
        Assert.All(found, d => Assert.Equal(EngineTypeSummaryAnalyzer.Id, d.Id));
        Assert.All(found, d => Assert.Equal(DiagnosticSeverity.Error, d.Severity));
        // Sorting by position makes the comparison independent of the order in which the analyzer
        // reports. The expected names therefore stand in source order, and each diagnostic must
        // cover the type's name alone.
        Assert.Equal(flagged, found.OrderBy(d => d.Location.SourceSpan.Start).Select(Snippet.Marked));
    }

    [Theory]
    [InlineData("Aegis.Engine", null)]
    [InlineData("Aegis.Engine", "false")]
    [InlineData("Aegis.Engine", "")]
    [InlineData("Aegis.Game", "true")]
    [InlineData("Aegis.Engine.Raylib", "true")]
    public void The_rule_sleeps_unless_switched_on_in_the_engine(string assembly, string? value)
    {
        // A null value leaves the property out of the dictionary, which is a different case from a
        // property that is present but empty.
        var properties = new Dictionary<string, string>();
        if (value is not null)
            properties["RequireTypeDocs"] = value;
        Assert.Empty(Run("public class Bare { }", assembly: assembly, properties: properties));
    }

    [Fact]
    public void The_switch_reads_true_in_any_case()
    {
        // Both the capital letter and the surrounding blanks have to be accepted for the one
        // diagnostic to appear.
        var properties = new Dictionary<string, string> { ["RequireTypeDocs"] = " True " };
        Assert.Single(Run("public class Bare { }", properties: properties));
    }
}
