using System.Diagnostics.CodeAnalysis;

namespace Wumpling.Engine.Core;

/// <summary>
/// What the engine reads by reflection from the program's own types — the fields a file gives values, the records
/// it makes — said to the trimmer of a published program, which keeps exactly these members of the types named with
/// them (a registered component or record; every component class, through <see cref="Component"/> and the code the
/// copy generator writes for it) and may drop every other member that nothing calls.
/// </summary>
public static class OwnTypes
{
    /// <summary>The members a file may give a value: fields of any visibility and properties with a public setter.</summary>
    public const DynamicallyAccessedMemberTypes Authored =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields | DynamicallyAccessedMemberTypes.PublicProperties;

    /// <summary>A record's authored members and the constructor a file's record is made with.</summary>
    public const DynamicallyAccessedMemberTypes Record =
        Authored | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    /// <summary>Why reflection over the base classes of a component or model finds what a plain build finds.</summary>
    public const string AnnotatedOnTheType = "Only components and the game's models are read, bases included: the generated copy code keeps the authored members of every component class, abstract bases too, and Component and the models' interface carry them on the type.";
}
