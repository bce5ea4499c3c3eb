/*
 * Runs TemplateCopyGenerator in memory on small pieces of source and checks the diagnostics it
 * reports. Generate wraps each piece with the usings it needs, compiles it against the platform
 * and engine assemblies, and returns the generator's reports.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Wumpling.CopyGenerator;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Tests.Core;

/// <summary>A class the copy generator cannot write a copy for fails the build with a message naming it.</summary>
public class TemplateCopyGeneratorTests
{
    /// <summary>
    /// The runtime lists its platform assemblies as one string of paths joined by the path
    /// separator; the engine assembly is added so that the probe source can derive from Component.
    /// </summary>
    private static readonly MetadataReference[] References =
    [
        .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator).Select(static p => MetadataReference.CreateFromFile(p)),
        MetadataReference.CreateFromFile(typeof(Component).Assembly.Location),
    ];

    [Theory]
    [InlineData("public sealed class Box<T> : Component { }", "'Box' is a generic class")]
    [InlineData("public sealed class Holder : Component { private Secret? _s; private class Secret { } }", "'_s' holds a 'Holder.Secret?'")]
    [InlineData("public sealed class Holder : Component { private List<Secret> _s = new(); private sealed class Secret { public SceneObject? At; } }", "'_s' holds a 'System.Collections.Generic.List<Holder.Secret>'")]
    public void A_class_it_cannot_copy_fails_the_build_naming_it(string source, string expected)
    {
        var problems = Generate(source);

        var problem = Assert.Single(problems);
        Assert.Equal(("WCOPY001", DiagnosticSeverity.Error), (problem.Id, problem.Severity));
        Assert.Contains(expected, problem.GetMessage(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_private_class_that_holds_nothing_to_copy_needs_no_name()
    {
        // Being sealed matters here: a field of an unsealed class could hold a derived object with
        // fields of its own, and the unsealed empty Secret above is refused.
        Assert.Empty(Generate("public sealed class Holder : Component { private Secret? _s; private sealed class Secret { } }"));
    }

    private static IReadOnlyList<Diagnostic> Generate(string source)
    {
        // Nullable annotations are switched on, which is why an expected message can read
        // 'Holder.Secret?' with its question mark.
        var tree = CSharpSyntaxTree.ParseText("using System.Collections.Generic;\nusing Wumpling.Engine.Core;\n#nullable enable\n" + source);
        var compilation = CSharpCompilation.Create("Probe", [tree], References, new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        var run = CSharpGeneratorDriver.Create(new TemplateCopyGenerator()).RunGenerators(compilation).GetRunResult();
        // These are the generator's own reports; compile errors in the probe source are not among
        // them.
        return run.Diagnostics;
    }
}
