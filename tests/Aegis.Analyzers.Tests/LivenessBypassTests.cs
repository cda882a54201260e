/*
 * Checks which null tests on engine objects the liveness bypass analyzer reports and which it must
 * leave alone. Run puts statements into a fixed Behaviour class, so that a test line can use its
 * fields, parameters and generic method, and passes the result to Snippet.Analyze. One table lists
 * forms that must give an error together with the text to be marked; another lists code that must
 * give none. The last test uses its own source instead of the template, with look-alike types from
 * another namespace.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;

namespace Aegis.Analyzers.Tests;

public class LivenessBypassTests
{
    // Compiled against the real engine: Behaviour, Transform and Mesh are the engine's own types.
    private const string Template = """
        using System;
        using System.Collections.Generic;
        using Aegis.Engine.Objects;
        using Aegis.Engine.Rendering;

        public sealed class Probe : Behaviour
        {
            public event Action? OnExploded;
            public Action? onHit;
            public Probe? next;
            public Transform? target;

            public int this[int i] => i;

            public void Run(GameObject? go, Aegis.Engine.Objects.Object? o, Mesh? mesh, string? s,
                GameObject[]? arr, List<GameObject>? list)
            {
                BODY
            }

            public static bool Generic<T>(T? t, T fallback) where T : Component
            {
                GENERIC
                return true;
            }
        }
        """;

    /// <summary>
    /// Replace is case-sensitive, so the method name Generic in the template stays intact while
    /// GENERIC is filled in. An empty argument still leaves a valid method, because Run returns
    /// nothing and Generic ends with its own return statement.
    /// </summary>
    private static ImmutableArray<Diagnostic> Run(string body, string generic = "") =>
        Snippet.Analyze(new LivenessBypassAnalyzer(), Template.Replace("BODY", body).Replace("GENERIC", generic));

    /// <summary>
    /// Each row fills just one of the two slots, with one null test in it, because the theory
    /// asserts a single diagnostic. The marked text is the operator or the whole pattern, not the
    /// operand: for next?[0] it is "?[", and for an "or" pattern it runs from "is" to the closing
    /// brace.
    /// </summary>
    public static TheoryData<string, string, string> Bypasses() => new()
    {
        // body, generic body, the text the diagnostic marks
        { "go?.SetActive(true);", "", "?." },
        { "_ = target?.position;", "", "?." },
        { "_ = GetComponent<Probe>()?.name;", "", "?." },
        { "_ = mesh?.name;", "", "?." },
        { "_ = next?[0];", "", "?[" },
        { "GameObject g = go ?? gameObject;", "", "??" },
        { "target ??= transform;", "", "??=" },
        { "if (go is null) return;", "", "is null" },
        { "if (go is not null) return;", "", "is not null" },
        { "if (o is null) return;", "", "is null" },
        { "if (mesh is not null) return;", "", "is not null" },
        { "if (o is null or { name: \"\" }) return;", "", "is null or { name: \"\" }" },
        { "if (go is (not null)) return;", "", "is (not null)" },
        { "", "if (t is null) return false;", "is null" },
        { "", "_ = t ?? fallback;", "??" },
        { "", "_ = t?.name;", "?." },
    };

    [Theory]
    [MemberData(nameof(Bypasses))]
    public void Each_null_test_on_an_engine_object_is_an_error(string body, string generic, string marked)
    {
        // Assert.Single fails on no diagnostic as well as on two, so it also guards against one
        // test being reported twice.
        Diagnostic d = Assert.Single(Run(body, generic));
        Assert.Equal(LivenessBypassAnalyzer.Id, d.Id);
        Assert.Equal(DiagnosticSeverity.Error, d.Severity);
        Assert.Equal(marked, Snippet.Marked(d));
    }

    [Fact]
    public void The_message_names_the_form_and_the_type()
    {
        // The parameter is declared GameObject, and the message must name that type, the form used
        // and the IsAlive() call to use instead.
        Diagnostic d = Assert.Single(Run("if (go is not null) return;"));
        string message = d.GetMessage(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains("'is not null'", message);
        Assert.Contains("'GameObject'", message);
        Assert.Contains("IsAlive()", message);
    }

    [Fact]
    public void Every_link_of_a_chain_is_reported()
    {
        // The second "?." is nested inside the first one's access, and its receiver is again a
        // Probe. The analyzer must therefore look into the inner expression too, which gives two
        // diagnostics and not one.
        ImmutableArray<Diagnostic> found = Run("_ = next?.next?.name;");
        Assert.Equal(2, found.Length);
        Assert.All(found, d => Assert.Equal("?.", Snippet.Marked(d)));
    }

    /// <summary>
    /// What counts is the static type of the tested operand. In next.onHit?.Invoke() that is a
    /// delegate, in arr?[0] an array of engine objects and not an engine object, and after the cast
    /// it is plain object. Type patterns such as "o is GameObject g" pass because they ask for a
    /// type and are not bare null tests.
    /// </summary>
    [Theory]
    [InlineData("OnExploded?.Invoke();")]
    [InlineData("onHit?.Invoke();")]
    [InlineData("if (next) next.onHit?.Invoke();")]
    [InlineData("_ = s?.Length; _ = s ?? string.Empty; if (s is null) return; s ??= \"x\";")]
    [InlineData("_ = arr?[0]; _ = list?.Count; _ = arr ?? Array.Empty<GameObject>(); if (list is not null) return;")]
    [InlineData("if (go == null || !go) return; if (go != null && go) return;")]
    [InlineData("if (go.IsAlive()) go.SetActive(false);")]
    [InlineData("if ((object?)go is null) return; if (ReferenceEquals(o, null)) return;")]
    [InlineData("if (o is GameObject g && g.activeSelf) return;")]
    [InlineData("if (o is GameObject { activeSelf: true }) return;")]
    public void Events_delegates_other_types_and_the_engines_own_tests_pass(string body) => Assert.Empty(Run(body));

    [Fact]
    public void Code_built_without_the_engine_is_left_alone()
    {
        // Object and GameObject carry the engine's type names but live in the namespace Elsewhere,
        // so an analyzer that matched on simple names alone would report the three null tests
        // here.
        const string source = """
            namespace Elsewhere
            {
                public class Object { public string name = ""; }
                public sealed class GameObject : Object
                {
                    public static string Name(GameObject? go) => go?.name ?? (go is null ? "none" : "");
                }
            }
            """;
        Assert.Empty(Snippet.Analyze(new LivenessBypassAnalyzer(), source, withEngine: false));
    }
}
