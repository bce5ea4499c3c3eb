using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Wumpling.Game;

namespace UIScreenManager;

/// <summary>
/// Keeps the game's screens by class and shows, hides and switches them. Sits on the object under which the
/// screens are placed; <see cref="Init"/> registers the screens that are running below it at that moment.
/// </summary>
/// <remarks>
/// The registry is class-wide and is rebuilt whole by each <see cref="Init"/>; until the first one it is built
/// on demand by <see cref="GetScreen{T}"/> and <see cref="Switch{T, S}"/>. Asking for a class that is not
/// registered throws <see cref="KeyNotFoundException"/> and changes nothing.
/// </remarks>
public class UIManager : MakeSingleton<UIManager>
{
    /// <summary>The screens found by the last <see cref="Init"/>, in hierarchy order.</summary>
    public static BaseScreen[]? m_baseScreens;

    /// <summary>Each registered screen under its own concrete class.</summary>
    public static Dictionary<Type, BaseScreen>? m_screenMapping;

    /// <summary>Not read by the game.</summary>
    public bool isLevelTesting { get; set; }

    /// <summary>
    /// Registers every screen on the manager's object and below it that is running now; screens on inactive
    /// objects are left out. Two screens of one class make it fail at the second.
    /// </summary>
    public static void Init()
    {
        var manager = Instance;
        var screens = new List<BaseScreen>();
        manager.SceneObject.GetComponentsInChildren(screens);
        m_baseScreens = screens.ToArray();
        m_screenMapping = new Dictionary<Type, BaseScreen>();
        foreach (var screen in m_baseScreens)
            m_screenMapping.Add(screen.GetType(), screen);
    }

    /// <summary>The registered screen of class <typeparamref name="T"/>.</summary>
    /// <exception cref="KeyNotFoundException">No screen of that class is registered.</exception>
    public static T GetScreen<T>() where T : BaseScreen
    {
        EnsureRegistry();
        return (T)m_screenMapping![typeof(T)];
    }

    /// <summary>The registered screen of class <typeparamref name="T"/>, if there is one.</summary>
    public static bool TryGetScreen<T>([NotNullWhen(true)] out T? screen) where T : BaseScreen
    {
        EnsureRegistry();
        screen = m_screenMapping!.TryGetValue(typeof(T), out var found) ? (T)found : null;
        return screen is not null;
    }

    /// <summary>
    /// Whether a screen other than <paramref name="screen"/> (and <paramref name="also"/>) is shown now, among
    /// every screen of the running scenes, registered or not. Screens use it to leave a key to the one in front.
    /// </summary>
    public static bool IsAnyScreenShownBesides(BaseScreen screen, BaseScreen? also = null)
    {
        ArgumentNullException.ThrowIfNull(screen);
        foreach (var other in screen.Stage.FindAll<BaseScreen>())
        {
            if (!ReferenceEquals(other, screen) && !ReferenceEquals(other, also) && other.IsScreenActive())
                return true;
        }
        return false;
    }

    /// <summary>
    /// Takes the screen of class <typeparamref name="T"/> out and brings the one of class <typeparamref name="S"/>
    /// in, with UI input off from the start until the in animation reports completion; then runs
    /// <paramref name="action"/>. Only the next screen's in preparation receives <paramref name="dataBundle"/>.
    /// </summary>
    [SuppressMessage("Naming", "CA1715", Justification = "The screen manager's contract names its type parameters T and S.")]
    public static void Switch<T, S>(DataBundle? dataBundle, Action? action)
        where T : BaseScreen
        where S : BaseScreen
    {
        EnsureRegistry();
        var current = m_screenMapping![typeof(T)];
        var next = m_screenMapping[typeof(S)];
        var bundle = dataBundle ?? new DataBundle();

        UIInputUtility.SetActiveInput(false);
        current.PrepareForOutAnimation(new DataBundle());
        current.RunScreenOutAnimation(new DataBundle(), OnCurrentScreenHide);

        void OnCurrentScreenHide()
        {
            next.PrepareForInAnimation(bundle);
            next.RunScreenInAnimation(new DataBundle(), OnNextScreenActive);
        }

        void OnNextScreenActive()
        {
            UIInputUtility.SetActiveInput(true);
            action?.Invoke();
        }
    }

    private static void EnsureRegistry()
    {
        if (m_baseScreens is null || m_screenMapping is null)
            Init();
    }

    /// <summary>Arguments handed to the screen being shown.</summary>
    public sealed class DataBundle
    {
        /// <summary>Keys and values, both any object.</summary>
        public Hashtable hashtable;

        public DataBundle() => hashtable = new Hashtable();
    }

    /// <summary>A full-screen panel that can be shown and hidden.</summary>
    [SuppressMessage("Naming", "CA1715", Justification = "The screen manager's contract names its interfaces so.")]
    public interface UScreen
    {
        void PrepareForInAnimation(DataBundle hashtable);

        void PrepareForOutAnimation(DataBundle hashtable);

        void RunScreenInAnimation(DataBundle hashtable, Action? action);

        void RunScreenOutAnimation(DataBundle hashtable, Action? action);

        bool IsScreenActive();
    }

    /// <summary>How a screen comes in and goes out; it runs the given action when it is done.</summary>
    [SuppressMessage("Naming", "CA1715", Justification = "The screen manager's contract names its interfaces so.")]
    public interface UScreenAnimation
    {
        void PrepareForInAnimation(UScreen uScreen, DataBundle hashtable);

        void PrepareForOutAnimation(UScreen uScreen, DataBundle hashtable);

        void RunScreenInAnimation(UScreen uScreen, DataBundle hashtable, Action? action);

        void RunScreenOutAnimation(UScreen uScreen, DataBundle hashtable, Action? action);
    }
}
