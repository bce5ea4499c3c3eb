using System;
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace Wumpling.CopyGenerator;

/// <summary>
/// What the generated file says about one class: its registration line, its field step and accessors, the helpers
/// its fields need (shared by name with other classes'), the value copies it registers, and what it cannot copy.
/// Plain text and positions only, so the generator's pipeline can tell an unchanged class by equality.
/// </summary>
internal sealed class TypePlan : IEquatable<TypePlan>
{
    public TypePlan(string key, string registration, string code, IReadOnlyList<Helper> helpers, IReadOnlyList<string> valueRegistrations, IReadOnlyList<Problem> problems, string kept = "")
    {
        Key = key;
        Registration = registration;
        Kept = kept;
        Code = code;
        Helpers = helpers;
        ValueRegistrations = valueRegistrations;
        Problems = problems;
    }

    public string Key { get; }

    public string Registration { get; }

    /// <summary>The classes whose authored members a published program must keep, each a <c>typeof</c> on a line of its own.</summary>
    public string Kept { get; }

    public string Code { get; }

    public IReadOnlyList<Helper> Helpers { get; }

    public IReadOnlyList<string> ValueRegistrations { get; }

    public IReadOnlyList<Problem> Problems { get; }

    public bool Equals(TypePlan? other) =>
        other is not null && Key == other.Key && Registration == other.Registration && Kept == other.Kept && Code == other.Code
        && Helpers.SequenceEqual(other.Helpers) && ValueRegistrations.SequenceEqual(other.ValueRegistrations)
        && Problems.SequenceEqual(other.Problems);

    public override bool Equals(object? obj) => Equals(obj as TypePlan);

    public override int GetHashCode() => Key.GetHashCode() ^ Code.GetHashCode();
}

/// <summary>A method of the generated class that copies a list or an array of one element type.</summary>
internal sealed class Helper : IEquatable<Helper>
{
    public Helper(string name, string code)
    {
        Name = name;
        Code = code;
    }

    public string Name { get; }

    public string Code { get; }

    public bool Equals(Helper? other) => other is not null && Name == other.Name && Code == other.Code;

    public override bool Equals(object? obj) => Equals(obj as Helper);

    public override int GetHashCode() => Name.GetHashCode();
}

/// <summary>A field or class the generator cannot copy, with where it is written.</summary>
internal sealed class Problem : IEquatable<Problem>
{
    public static readonly DiagnosticDescriptor CannotCopy = new(
        "WCOPY001",
        "A template copy cannot be generated",
        "{0}",
        "TemplateCopy",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    private Problem(string message, string path, TextSpan span, LinePositionSpan lines)
    {
        Message = message;
        Path = path;
        Span = span;
        Lines = lines;
    }

    public string Message { get; }

    public string Path { get; }

    public TextSpan Span { get; }

    public LinePositionSpan Lines { get; }

    public static Problem At(ISymbol symbol, string message)
    {
        var location = symbol.Locations.FirstOrDefault(static l => l.IsInSource);
        return location is null
            ? new Problem(message, "", default, default)
            : new Problem(message, location.SourceTree!.FilePath, location.SourceSpan, location.GetLineSpan().Span);
    }

    public Diagnostic ToDiagnostic() =>
        Diagnostic.Create(CannotCopy, Path.Length == 0 ? Location.None : Location.Create(Path, Span, Lines), Message);

    public bool Equals(Problem? other) =>
        other is not null && Message == other.Message && Path == other.Path && Span == other.Span && Lines == other.Lines;

    public override bool Equals(object? obj) => Equals(obj as Problem);

    public override int GetHashCode() => Message.GetHashCode();
}
