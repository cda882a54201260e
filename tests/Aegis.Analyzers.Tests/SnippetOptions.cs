/*
 * Gives an analyzer its build properties from a dictionary instead of a project, as global options
 * only; lookups for a single file find nothing.
 */
using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Aegis.Analyzers.Tests;

/// <summary>The MSBuild properties a snippet's project would hand the compiler (<c>build_property.*</c>).</summary>
internal sealed class SnippetOptions : AnalyzerConfigOptionsProvider
{
    private readonly Values global;

    /// <summary>
    /// RequireTypeDocs, for example, is stored as build_property.RequireTypeDocs, the key under
    /// which the compiler exposes a project property to analyzers.
    /// </summary>
    public SnippetOptions(IReadOnlyDictionary<string, string> properties) =>
        global = new Values(properties.ToImmutableDictionary(p => "build_property." + p.Key, p => p.Value));

    public override AnalyzerConfigOptions GlobalOptions => global;

    public override AnalyzerConfigOptions GetOptions(SyntaxTree tree) => Values.None;

    public override AnalyzerConfigOptions GetOptions(AdditionalText textFile) => Values.None;

    private sealed class Values(ImmutableDictionary<string, string> values) : AnalyzerConfigOptions
    {
        public static readonly Values None = new(ImmutableDictionary<string, string>.Empty);

        /// <summary>
        /// The dictionary compares keys by case, so a test must spell a property exactly as the
        /// analyzer asks for it.
        /// </summary>
        public override bool TryGetValue(string key, [NotNullWhen(true)] out string? value) =>
            values.TryGetValue(key, out value);
    }
}
