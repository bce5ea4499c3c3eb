using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Wumpling.CopyGenerator;

/// <summary>How the generated code writes types and its own member names.</summary>
internal static class Names
{
    /// <summary>A type as C# source names it from anywhere: <c>global::</c> and all, without nullable marks.</summary>
    public static string Source(ITypeSymbol type) => type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    /// <summary>A class's name as the runtime's type names write it (<c>Ns.Outer+Inner, Assembly</c>), for a class
    /// that source outside it cannot name.</summary>
    public static string Runtime(INamedTypeSymbol type)
    {
        var name = type.MetadataName;
        for (var outer = type.ContainingType; outer is not null; outer = outer.ContainingType)
            name = outer.MetadataName + "+" + name;
        var ns = type.ContainingNamespace;
        if (ns is not null && !ns.IsGlobalNamespace)
            name = ns.ToDisplayString() + "." + name;
        return name + ", " + type.ContainingAssembly.Name;
    }

    /// <summary>A C# identifier made from <paramref name="text"/>: its letters and digits, and a short hash of the
    /// whole so that two texts that differ only in punctuation get different names.</summary>
    public static string Identifier(string text)
    {
        var name = new StringBuilder(text.Length + 9);
        foreach (var c in text)
            name.Append(char.IsLetterOrDigit(c) ? c : '_');
        if (name.Length == 0 || char.IsDigit(name[0]))
            name.Insert(0, '_');
        uint hash = 2166136261;
        foreach (var c in text)
            hash = (hash ^ c) * 16777619;
        return name.Append('_').Append(hash.ToString("x8", System.Globalization.CultureInfo.InvariantCulture)).ToString();
    }

    public static string Literal(string text) => "\"" + string.Concat(text.Select(static c => c is '"' or '\\' ? "\\" + c : c.ToString())) + "\"";
}
