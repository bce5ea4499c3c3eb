/*
 * Holds the label, mode and arguments written on a marked method, in get-only properties. The
 * shorter constructors fill in an empty label, mode Both or no arguments and chain to the longest
 * one, which alone assigns the properties.
 */
using System.Diagnostics.CodeAnalysis;

namespace Wumpling.Game;

/// <summary>Marks a method that the scene editor shows as a button, with its label, mode and arguments; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
[SuppressMessage("Naming", "CA1710", Justification = "Authored scenes name it so.")]
public sealed class ButtonInspector : Attribute
{
    public ButtonInspector()
        : this(string.Empty, ButtonWorkMode.Both, [])
    {
    }

    public ButtonInspector(string buttonName)
        : this(buttonName, ButtonWorkMode.Both, [])
    {
    }

    public ButtonInspector(ButtonWorkMode mode)
        : this(string.Empty, mode, [])
    {
    }

    /// <summary>
    /// Chosen when the first value is neither a string nor a mode: (7, "a") gives two arguments,
    /// while ("a", 7) makes "a" the label.
    /// </summary>
    public ButtonInspector(params object[] args)
        : this(string.Empty, ButtonWorkMode.Both, args)
    {
    }

    public ButtonInspector(string buttonName, ButtonWorkMode mode)
        : this(buttonName, mode, [])
    {
    }

    public ButtonInspector(string buttonName, params object[] args)
        : this(buttonName, ButtonWorkMode.Both, args)
    {
    }

    public ButtonInspector(ButtonWorkMode mode, params object[] args)
        : this(string.Empty, mode, args)
    {
    }

    public ButtonInspector(string buttonName, ButtonWorkMode mode, params object[] args)
    {
        this.buttonName = buttonName ?? string.Empty;
        this.mode = mode;
        // A lone null after the label binds as the array itself; replacing it keeps args non-null.
        this.args = args ?? [];
    }

    public string buttonName { get; }

    public ButtonWorkMode mode { get; }

    public object[] args { get; }
}
