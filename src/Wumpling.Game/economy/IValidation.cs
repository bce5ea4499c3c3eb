using System.Diagnostics.CodeAnalysis;

namespace Wumpling.Game;

/// <summary>
/// A model that keeps its own state in the stored settings. Its authored fields are set from its asset file by name
/// (<see cref="AuthoredFields"/>), so every model class keeps its fields in a published, trimmed program.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public interface IValidation
{
    /// <summary>Writes the model's state to the stored settings.</summary>
    void SaveData();

    /// <summary>Reads the model's state from the stored settings, falling back to its authored values per key.</summary>
    void LoadData();

    /// <summary>Removes the model's keys from the stored settings; the model in memory keeps its values.</summary>
    void DeleteData();
}
