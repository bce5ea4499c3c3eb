using UIScreenManager;
using Wumpling.Engine.Core;
using Wumpling.Game.Tests.Game;

namespace Wumpling.Game.Tests.Ui;

/// <summary>A game host with the screen manager's class-wide state cleared before and after.</summary>
internal sealed class ScreenHost : IDisposable
{
    public ScreenHost()
    {
        Game = new GameTestHost();
    }

    public GameTestHost Game { get; }

    public Stage Stage => Game.Stage;

    /// <summary>Every step the screens took, as "Screen.Step bundle-size input-on".</summary>
    public List<string> Journal { get; } = new();

    /// <summary>A UI root carrying the manager.</summary>
    public SceneObject Root()
    {
        var root = Stage.CreateObject("UI", null, isUi: true);
        root.AddComponent<UIManager>();
        return root;
    }

    /// <summary>A screen of class <typeparamref name="T"/> under <paramref name="parent"/>, its content shown or hidden.</summary>
    public T Screen<T>(SceneObject parent, bool shown, bool withAnimation = true) where T : RecordingScreen, new()
    {
        var holder = Stage.CreateObject(typeof(T).Name, parent, isUi: true);
        var content = Stage.CreateObject("Content", holder, isUi: true);
        if (withAnimation)
            content.AddComponent<UScreenBaseAnimation>();
        content.SetActive(shown);
        var screen = holder.AddComponent<T>();
        screen.contextObject = content;
        screen.Journal = Journal;
        return screen;
    }

    public void Dispose()
    {
        Game.Dispose();
    }
}

/// <summary>A screen that writes each of its steps, the bundle's size and whether UI input was on, to a journal.</summary>
public abstract class RecordingScreen : BaseScreen
{
    internal List<string>? Journal;

    public object? LastBundleValue { get; private set; }

    public override void PrepareForInAnimation(UIManager.DataBundle hashtable)
    {
        base.PrepareForInAnimation(hashtable);
        LastBundleValue = hashtable.hashtable["arg"];
        Write("in", hashtable);
    }

    public override void PrepareForOutAnimation(UIManager.DataBundle hashtable)
    {
        base.PrepareForOutAnimation(hashtable);
        Write("out", hashtable);
    }

    public override void RunScreenInAnimation(UIManager.DataBundle hashtable, Action? action)
    {
        Write("run-in", hashtable);
        base.RunScreenInAnimation(hashtable, action);
    }

    public override void RunScreenOutAnimation(UIManager.DataBundle hashtable, Action? action)
    {
        Write("run-out", hashtable);
        base.RunScreenOutAnimation(hashtable, action);
    }

    private void Write(string step, UIManager.DataBundle bundle) =>
        Journal?.Add($"{GetType().Name}.{step} {bundle.hashtable.Count} {(Stage.UiInput.Enabled ? "on" : "off")}");
}

public sealed class PlayScreen : RecordingScreen;

public sealed class PopupScreen : RecordingScreen;

public sealed class LateScreen : RecordingScreen;
