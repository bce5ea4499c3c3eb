using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Wumpling.CopyGenerator;

/// <summary>
/// Plans one class's part of a template copy. A component class (or a plain <c>[Serializable]</c> record) gets a
/// step that walks its reference fields and those of its bases declared in the same assembly; the engine goes on
/// with the first base from another assembly, whose own assembly registered it. Each field's rule comes from its
/// type: objects, components and placements are looked up among the copies, handlers are rebound, arrays and
/// lists are copied item by item, and a field whose type does not settle what it holds is copied by what it holds
/// at the time (the engine's <c>CopyMap.Value</c>). Value types, texts, assets and sealed classes are shared.
/// A component class also gets the list of the per-frame hooks it overrides, which the stage calls.
/// </summary>
internal sealed class CopyPlanner
{
    private const string Engine = "global::Wumpling.Engine.Core.";

    private readonly Compilation _compilation;
    private readonly INamedTypeSymbol _component;
    private readonly INamedTypeSymbol? _sceneObject;
    private readonly INamedTypeSymbol? _placement;
    private readonly INamedTypeSymbol? _asset;
    private readonly INamedTypeSymbol? _signal;
    private readonly INamedTypeSymbol? _signalOf;
    private readonly INamedTypeSymbol? _list;
    private readonly INamedTypeSymbol? _serializable;
    private readonly HashSet<INamedTypeSymbol> _listInterfaces = new(SymbolEqualityComparer.Default);
    private readonly List<Helper> _helpers = new();
    private readonly List<string> _values = new();
    private readonly List<Problem> _problems = new();

    private CopyPlanner(Compilation compilation, INamedTypeSymbol component)
    {
        _compilation = compilation;
        _component = component;
        _sceneObject = compilation.GetTypeByMetadataName("Wumpling.Engine.Core.SceneObject");
        _placement = compilation.GetTypeByMetadataName("Wumpling.Engine.Core.Placement");
        _asset = compilation.GetTypeByMetadataName("Wumpling.Engine.Core.IAsset");
        _signal = compilation.GetTypeByMetadataName("Wumpling.Engine.Core.Signal");
        _signalOf = compilation.GetTypeByMetadataName("Wumpling.Engine.Core.Signal`1");
        _list = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");
        _serializable = compilation.GetTypeByMetadataName("System.SerializableAttribute");
        foreach (var name in new[] { "IList`1", "ICollection`1", "IEnumerable`1", "IReadOnlyList`1", "IReadOnlyCollection`1" })
        {
            if (compilation.GetTypeByMetadataName("System.Collections.Generic." + name) is { } found)
                _listInterfaces.Add(found);
        }
    }

    /// <summary>The plan for <paramref name="type"/>, or null when it is neither a component nor a plain record, or
    /// is one that a copy meets only as a base of a closed class (a generic one).</summary>
    public static TypePlan? Plan(INamedTypeSymbol type, Compilation compilation)
    {
        if (type.TypeKind != TypeKind.Class || type.IsStatic)
            return null;
        if (compilation.GetTypeByMetadataName("Wumpling.Engine.Core.Component") is not { } component)
            return null;
        var planner = new CopyPlanner(compilation, component);
        var isComponent = planner.DerivesFrom(type, component) && !SymbolEqualityComparer.Default.Equals(type, component);
        if (!isComponent && !planner.IsRecord(type))
            return null;
        return planner.PlanClass(type, isComponent);
    }

    private TypePlan? PlanClass(INamedTypeSymbol type, bool isComponent)
    {
        var generic = type.IsGenericType || AnyOuterIsGeneric(type);
        if (generic)
        {
            // A generic base is copied as part of each closed class made from it, in the same assembly.
            if (!type.IsAbstract)
                _problems.Add(Problem.At(type, $"'{type.Name}' is a generic class whose copies the engine cannot look up by type: make the class that is copied a non-generic one that derives from it"));
            return _problems.Count == 0 ? null : new TypePlan(Names.Source(type), "", "", [], [], _problems.ToArray());
        }

        var id = Names.Identifier(type.ToDisplayString());
        var nameable = IsNameable(type);
        var accessors = new StringBuilder();
        var body = new StringBuilder();
        var stop = isComponent ? (ITypeSymbol)_component : _compilation.GetSpecialType(SpecialType.System_Object);
        ITypeSymbol next = stop;
        var fieldCount = 0;
        var kept = new List<string>();
        for (var t = type; t is not null && !SymbolEqualityComparer.Default.Equals(t, stop) && t.SpecialType != SpecialType.System_Object; t = t.BaseType)
        {
            if (!SymbolEqualityComparer.Default.Equals(t.ContainingAssembly, type.ContainingAssembly))
            {
                next = t;
                if (t.IsGenericType)
                    _problems.Add(Problem.At(type, $"'{type.Name}' derives from '{t.ToDisplayString()}', a generic class of another assembly, whose fields a copy cannot find: derive from a non-generic class there"));
                break;
            }
            if (isComponent && IsNameable(t))
                kept.Add($"typeof({Names.Source(t)})");
            var owner = OwnerParameter(t, type);
            foreach (var (name, fieldType, symbol) in ReferenceFields(t))
            {
                var rule = MapExpr(fieldType, "f", symbol);
                if (rule is null)
                    continue;
                var accessor = $"A_{id}_{fieldCount++}";
                accessors.AppendLine($"    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = {Names.Literal(name)})]");
                accessors.AppendLine($"    private static extern ref {Names.Source(fieldType)} {accessor}({owner} o);");
                body.AppendLine($"        {{ ref var f = ref {accessor}({(owner == "object" || owner.StartsWith("[", System.StringComparison.Ordinal) ? "o" : $"({Names.Source(t)})o")}); f = {rule}; }}");
            }
        }

        var step = $"F_{id}";
        var code = new StringBuilder();
        code.AppendLine($"    /// <summary>Points the reference fields of a copied {Escape(type.ToDisplayString())} into the copy.</summary>");
        code.AppendLine($"    private static void {step}(object o, {Engine}CopyMap m)");
        code.AppendLine("    {");
        code.Append(body);
        code.AppendLine("    }");
        if (accessors.Length > 0)
        {
            code.AppendLine();
            code.Append(accessors);
        }

        var key = nameable ? $"typeof({Names.Source(type)})" : $"global::System.Type.GetType({Names.Literal(Names.Runtime(type))}, throwOnError: true)";
        var add = isComponent ? "AddComponent" : "AddRecord";
        var registration = $"{Engine}TemplateCopies.{add}({key}, {step}, typeof({Names.Source(next)}));";
        if (isComponent)
            registration += $"\n        {Engine}ComponentHooks.Add({key}, {HooksOf(type)});";
        // Files set a component's fields by name, its bases' too: a trimmed program keeps them for the class and each
        // base of its assembly, abstract and generic ones included, which Component's own annotation does not reach
        // (nothing constructs them).
        return new TypePlan(Names.Source(type), registration, code.ToString(), _helpers.ToArray(), _values.ToArray(), _problems.ToArray(), string.Join("\n", kept));
    }

    /// <summary>The per-frame hooks of the engine's component that <paramref name="type"/> or a base overrides, as
    /// the flags the engine's hook mask gives them.</summary>
    private int HooksOf(INamedTypeSymbol type)
    {
        var hooks = 0;
        for (var t = type; t is not null && !SymbolEqualityComparer.Default.Equals(t, _component); t = t.BaseType)
        {
            foreach (var member in t.GetMembers())
            {
                if (member is not IMethodSymbol { IsOverride: true } method || HookBit(method.Name) is not (> 0 and var bit))
                    continue;
                var original = method;
                while (original.OverriddenMethod is { } overridden)
                    original = overridden;
                if (SymbolEqualityComparer.Default.Equals(original.ContainingType, _component))
                    hooks |= bit;
            }
        }
        return hooks;
    }

    private static int HookBit(string name) => name switch
    {
        "OnFixedStep" => 1,
        "OnFrame" => 2,
        "OnAfterFrame" => 4,
        "OnGuiPass" => 8,
        "OnAppPaused" => 16,
        "OnAppQuitting" => 32,
        _ => 0,
    };

    /// <summary>How an accessor names the object whose field it reaches: its type, or, for a class that cannot be
    /// named here (a private nested one), any object with the type given by its runtime name.</summary>
    private string OwnerParameter(INamedTypeSymbol declaring, INamedTypeSymbol copied)
    {
        if (IsNameable(declaring))
            return Names.Source(declaring);
        if (declaring.IsGenericType)
            _problems.Add(Problem.At(copied, $"'{declaring.ToDisplayString()}' is a generic class that cannot be named outside it: make it internal"));
        return $"[global::System.Runtime.CompilerServices.UnsafeAccessorType({Names.Literal(Names.Runtime(declaring))})] object";
    }

    /// <summary>The instance fields declared on <paramref name="type"/> that can hold a reference, with the
    /// compiler's own fields behind auto-properties and field-like events.</summary>
    private static IEnumerable<(string Name, ITypeSymbol Type, ISymbol Symbol)> ReferenceFields(INamedTypeSymbol type)
    {
        var covered = new HashSet<string>();
        foreach (var member in type.GetMembers())
        {
            if (member is IFieldSymbol { IsStatic: false, IsConst: false } field && !field.Type.IsValueType)
            {
                covered.Add(field.Name);
                if (field.AssociatedSymbol is not null)
                    covered.Add(field.AssociatedSymbol.Name);
                yield return (field.Name, field.Type, field);
            }
        }
        foreach (var member in type.GetMembers())
        {
            if (member is IEventSymbol { IsStatic: false } e && !covered.Contains(e.Name) && IsFieldLike(e))
                yield return (e.Name, e.Type, e);
        }
    }

    private static bool IsFieldLike(IEventSymbol e) =>
        e.DeclaringSyntaxReferences.Any(static r => r.GetSyntax() is VariableDeclaratorSyntax);

    /// <summary>The expression that gives the copy's value of a field of type <paramref name="type"/> holding
    /// <paramref name="value"/>, or null when the copy shares it.</summary>
    private string? MapExpr(ITypeSymbol type, string value, ISymbol where)
    {
        var rule = RuleOf(type, value, where);
        if (rule is not null && !IsNameable(type))
        {
            _problems.Add(Problem.At(where, $"'{where.Name}' holds a '{type.ToDisplayString()}', which the copy's code cannot name from outside its class: make that type internal"));
            return null;
        }
        return rule;
    }

    private string? RuleOf(ITypeSymbol type, string value, ISymbol where)
    {
        if (type.IsValueType || type.SpecialType == SpecialType.System_String || type is IPointerTypeSymbol or IFunctionPointerTypeSymbol)
            return null;
        if (type is IArrayTypeSymbol array)
            return array.Rank == 1 ? ArrayExpr(array, value, where) : $"m.Value({value})";
        if (type.TypeKind == TypeKind.Delegate || type.SpecialType is SpecialType.System_Delegate or SpecialType.System_MulticastDelegate)
            return $"m.Handler({value})";
        if (DerivesFrom(type, _sceneObject) || DerivesFrom(type, _component) || DerivesFrom(type, _placement))
            return $"m.Inside({value})";
        if (_asset is not null && (SymbolEqualityComparer.Default.Equals(type, _asset) || type.AllInterfaces.Contains(_asset, SymbolEqualityComparer.Default)))
            return null;
        if (type is INamedTypeSymbol named)
        {
            if (IsList(named))
                return ListExpr(named, value, where);
            if (named.TypeKind == TypeKind.Interface && _listInterfaces.Contains(named.OriginalDefinition) && _list is not null)
                ListHelper(_list.Construct(named.TypeArguments[0]), where);
            else if (IsSignal(named))
                FreshSignal(named);
            else if (IsRecord(named))
                return $"m.Value({value})";
            else if (named.IsSealed)
                return null;
        }
        return $"m.Value({value})";
    }

    private string ArrayExpr(IArrayTypeSymbol array, string value, ISymbol where)
    {
        var item = MapExpr(array.ElementType, "c[i]", where);
        if (item is null)
            return $"m.Whole({value})";
        var element = Names.Source(array.ElementType);
        var name = "Array_" + Names.Identifier(array.ElementType.ToDisplayString());
        _helpers.Add(new Helper(name, $$"""
                /// <summary>A copy of an array of {{Escape(array.ElementType.ToDisplayString())}}, item by item.</summary>
                private static {{element}}[] {{name}}({{element}}[] a, {{Engine}}CopyMap m)
                {
                    var c = ({{element}}[])a.Clone();
                    for (var i = 0; i < c.Length; i++)
                        c[i] = {{item}};
                    return c;
                }

            """));
        return $"{value} is null ? null : {name}({value}, m)";
    }

    private string ListExpr(INamedTypeSymbol list, string value, ISymbol where)
    {
        var name = ListHelper(list, where);
        // A subclass of the list is copied by what it is.
        return $"{value} is null ? null : {value}.GetType() == typeof({Names.Source(list)}) ? {name}({value}, m) : m.Value({value})";
    }

    /// <summary>Adds the copy of a list of one element type and registers it for values that turn out to be one.</summary>
    private string ListHelper(INamedTypeSymbol list, ISymbol where)
    {
        var elementType = list.TypeArguments[0];
        var name = "List_" + Names.Identifier(elementType.ToDisplayString());
        if (_helpers.Any(h => h.Name == name))
            return name;
        var item = MapExpr(elementType, "item", where);
        var source = Names.Source(list);
        var fill = item is null
            ? $"        return new {source}(l);"
            : $$"""
                      var c = new {{source}}(l.Count);
                      foreach (var item in l)
                          c.Add({{item}});
                      return c;
              """;
        _helpers.Add(new Helper(name, $$"""
                /// <summary>A copy of a list of {{Escape(elementType.ToDisplayString())}}, item by item.</summary>
                private static {{source}} {{name}}({{source}} l, {{Engine}}CopyMap m)
                {
            {{fill}}
                }

            """));
        _values.Add($"{Engine}TemplateCopies.AddValue(typeof({source}), static (v, m) => {name}(({source})v, m));");
        return name;
    }

    /// <summary>Registers a fresh, empty signal of this class for a copy: it listens on its own.</summary>
    private void FreshSignal(INamedTypeSymbol signal)
    {
        if (SymbolEqualityComparer.Default.Equals(signal, _signal) || signal.IsAbstract || signal.IsUnboundGenericType)
            return;
        if (!signal.InstanceConstructors.Any(static c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public))
            return;
        var source = Names.Source(signal);
        _values.Add($"{Engine}TemplateCopies.AddValue(typeof({source}), static (_, _) => new {source}());");
    }

    private bool IsList(INamedTypeSymbol type) => _list is not null && SymbolEqualityComparer.Default.Equals(type.OriginalDefinition, _list);

    private bool IsSignal(INamedTypeSymbol type)
    {
        if (SymbolEqualityComparer.Default.Equals(type, _signal))
            return true;
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, _signalOf))
                return true;
        }
        return false;
    }

    /// <summary>A serialisable class of our own, copied with its owner: not one of the runtime's libraries.</summary>
    private bool IsRecord(INamedTypeSymbol type)
    {
        if (type.TypeKind != TypeKind.Class || _serializable is null)
            return false;
        var assembly = type.ContainingAssembly?.Name ?? "";
        if (assembly is "mscorlib" or "netstandard" || assembly.StartsWith("System", System.StringComparison.Ordinal) || assembly.StartsWith("Microsoft", System.StringComparison.Ordinal))
            return false;
        return type.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, _serializable));
    }

    private bool DerivesFrom(ITypeSymbol type, INamedTypeSymbol? baseType)
    {
        if (baseType is null)
            return false;
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (SymbolEqualityComparer.Default.Equals(t, baseType))
                return true;
        }
        return false;
    }

    private bool IsNameable(ITypeSymbol type) => _compilation.IsSymbolAccessibleWithin(type, _compilation.Assembly);

    private static bool AnyOuterIsGeneric(INamedTypeSymbol type)
    {
        for (var outer = type.ContainingType; outer is not null; outer = outer.ContainingType)
        {
            if (outer.IsGenericType)
                return true;
        }
        return false;
    }

    private static string Escape(string text) => text.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;");
}
