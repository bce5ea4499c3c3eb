using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Wumpling.Engine.Core;

namespace Wumpling.Engine.Scenes;

/// <summary>
/// The component types scene files may name, each under an explicit name, and the records their fields may hold.
/// A file can only ever make what was registered here, never a type picked by name from the whole program. Filled at start; read by
/// scene decoding on a worker thread.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly ConcurrentDictionary<string, ComponentKind> _kinds = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Type, RecordKind> _records = new();

    /// <summary>Registers <typeparamref name="T"/> under its class name.</summary>
    public ComponentRegistry Register<[DynamicallyAccessedMembers(OwnTypes.Authored)] T>() where T : Component, new() => Register<T>(typeof(T).Name);

    /// <summary>
    /// Registers <typeparamref name="T"/> under its class name with work that readies the type before its first
    /// object is made: a scene file decoded in the background runs <paramref name="readyType"/> on its worker for
    /// every kind it names, so the type's first hooks on the main thread find that work done. It runs on every such
    /// decode, on any thread, and may not touch a stage: it should fill a thread-safe cache once and return at once
    /// after. A fault in it is ignored there; the hook that needs the work does it again and reports it.
    /// </summary>
    public ComponentRegistry Register<[DynamicallyAccessedMembers(OwnTypes.Authored)] T>(Action readyType) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(readyType);
        return Register<T>(typeof(T).Name, readyType);
    }

    /// <summary>Registers <typeparamref name="T"/> under <paramref name="name"/>; a name maps to one type only.</summary>
    public ComponentRegistry Register<[DynamicallyAccessedMembers(OwnTypes.Authored)] T>(string name) where T : Component, new() => Register<T>(name, null);

    private ComponentRegistry Register<[DynamicallyAccessedMembers(OwnTypes.Authored)] T>(string name, Action? readyType) where T : Component, new()
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var kind = new ComponentKind(name, typeof(T), static () => new T(), readyType);
        var existing = _kinds.GetOrAdd(name, kind);
        if (existing.Type != typeof(T))
            throw new InvalidOperationException($"the component name '{name}' is already registered for {existing.Type.FullName}");
        return this;
    }

    /// <summary>
    /// Registers <typeparamref name="T"/>, a class with a parameterless constructor or a struct, as a record files may
    /// write: a component's field of its type (or an array or list of it) is authored like the component's own fields,
    /// from the record's own fields and the public fields it inherits, and its properties with a public setter. Only
    /// registered records are read, so a published, trimmed program keeps what each one needs.
    /// </summary>
    public ComponentRegistry RegisterRecord<[DynamicallyAccessedMembers(OwnTypes.Record)] T>()
    {
        _records.TryAdd(typeof(T), new RecordKind(typeof(T)));
        return this;
    }

    public bool Contains(string name) => _kinds.ContainsKey(name);

    /// <summary>The type registered under <paramref name="name"/>, or null.</summary>
    public Type? Find(string name) => _kinds.TryGetValue(name, out var kind) ? kind.Type : null;

    /// <summary>The registered names, sorted.</summary>
    public IReadOnlyList<string> Names => _kinds.Keys.Order(StringComparer.Ordinal).ToArray();

    internal bool TryGet(string name, out ComponentKind kind) => _kinds.TryGetValue(name, out kind!);

    internal bool TryGetRecord(Type type, out RecordKind kind) => _records.TryGetValue(type, out kind!);
}

/// <summary>A registered component type, how to make one and what readies the type (see <see cref="ComponentRegistry.Register{T}(Action)"/>).</summary>
internal sealed record ComponentKind(
    string Name,
    [property: DynamicallyAccessedMembers(OwnTypes.Authored)][DynamicallyAccessedMembers(OwnTypes.Authored)] Type Type,
    Func<Component> Create,
    Action? ReadyType);

/// <summary>A registered record type (see <see cref="ComponentRegistry.RegisterRecord{T}"/>).</summary>
internal sealed record RecordKind([property: DynamicallyAccessedMembers(OwnTypes.Record)][DynamicallyAccessedMembers(OwnTypes.Record)] Type Type);
