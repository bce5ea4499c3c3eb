using System.Globalization;
using UIScreenManager;
using Wumpling.Engine.Core;
using Wumpling.Engine.Input;
using Wumpling.Engine.Media;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// The settings screen: on/off toggles for the music, the sound effects and the vibration, and a close button.
/// A toggle flips its stored setting (0 on, 1 off), applies it at once to the sound player or the haptics switch
/// and redraws itself: the knob sits right on the on picture, left on the off picture.
/// </summary>
/// <remarks>
/// A stored value other than 0 or 1 leaves its toggle inert: a click logs it and changes nothing. The stored
/// values are applied once at start-up, as soon as both this screen and the sound player exist, and the toggles
/// are redrawn from the store each time the screen opens. Every toggle tap saves the store. More rows
/// (a <see cref="SettingToggle"/> or a label with a value text) go under the content's row list.
/// </remarks>
public class SettingView : BaseScreen
{
    private const float KNOB_ON_X = 167f;
    private const float KNOB_OFF_X = 60f;

    /// <summary>Authored: the close button.</summary>
    public UiButton? closedButtonView;

    /// <summary>Authored: the sound toggle's background; the button on its object flips it.</summary>
    public UiImage? soundBGImage;

    /// <summary>Authored: the sound toggle's knob.</summary>
    public UiImage? soundImage;

    public UiImage? musicBGImage;

    public UiImage? musicImage;

    public UiImage? hapticBGImage;

    public UiImage? hapticImage;

    /// <summary>Authored: the knob's picture when on.</summary>
    public Sprite? buttonOnSprite;

    /// <summary>Authored: the knob's picture when off.</summary>
    public Sprite? buttonOffSprite;

    /// <summary>Authored: the background's picture when on.</summary>
    public Sprite? buttonOnBGSprite;

    /// <summary>Authored: the background's picture when off.</summary>
    public Sprite? buttonOffBGSprite;

    /// <summary>Declared for a knob movement; the knob jumps and nothing reads it.</summary>
    private float moveTime = 0.3f;

    private readonly List<SettingToggle> _rows = new();

    /// <summary>How long a knob movement was meant to take; not used.</summary>
    public float MoveTime => moveTime;

    protected override void OnCreated()
    {
        if (SoundController.BgPlay.Exists())
            ApplyStored();
    }

    /// <summary>Shows and applies the three stored settings; run once the sound player exists.</summary>
    internal void ApplyStored()
    {
        SoundInit();
        MusicInit();
        HapticInit();
    }

    public override void PrepareForInAnimation(UIManager.DataBundle hashtable)
    {
        base.PrepareForInAnimation(hashtable);
        Init();
    }

    public override void PrepareForOutAnimation(UIManager.DataBundle hashtable)
    {
        base.PrepareForOutAnimation(hashtable);
        Release();
    }

    // ---- the three toggles ----

    /// <summary>Shows and applies the stored "Sound": 1 mutes the effects, 0 unmutes them, anything else does nothing.</summary>
    public void SoundInit()
    {
        var value = DataManager.GetInt(Constants.SOUND, 0);
        if (value is not (0 or 1))
            return;
        ButtonPosition_Sprite(value == 0, soundImage, soundBGImage);
        SoundController.SFXSound(value == 1);
    }

    /// <summary>Logs and then shows and applies the stored "Music", as <see cref="SoundInit"/> does for the effects.</summary>
    public void MusicInit()
    {
        var value = DataManager.GetInt(Constants.MUSIC, 0);
        Log.Info("Music: " + value.ToString(CultureInfo.InvariantCulture));
        if (value is not (0 or 1))
            return;
        ButtonPosition_Sprite(value == 0, musicImage, musicBGImage);
        SoundController.BGSound(value == 1);
    }

    /// <summary>Logs and then shows and applies the stored "Haptic" to the haptics switch.</summary>
    public void HapticInit()
    {
        var value = DataManager.GetInt(Constants.HAPTIC, 0);
        Log.Info("Haptic: " + value.ToString(CultureInfo.InvariantCulture));
        if (value is not (0 or 1))
            return;
        ButtonPosition_Sprite(value == 0, hapticImage, hapticBGImage);
        HapticTouchManager.isHpaticEnable = value == 0;
    }

    /// <summary>Flips "Sound" (0 and 1 only) and mutes or unmutes the effects, then redraws from the store.</summary>
    public void SoundClick()
    {
        var value = DataManager.GetInt(Constants.SOUND, 0);
        Log.Info("Sound: " + value.ToString(CultureInfo.InvariantCulture));
        if (Flip(Constants.SOUND, value) is { } off)
            SoundController.SFXSound(off);
        SoundInit();
    }

    /// <summary>Flips "Music" and mutes or unmutes the music, then logs and redraws from the store.</summary>
    public void MusicClick()
    {
        var value = DataManager.GetInt(Constants.MUSIC, 0);
        Log.Info("Music: " + value.ToString(CultureInfo.InvariantCulture));
        if (Flip(Constants.MUSIC, value) is { } off)
            SoundController.BGSound(off);
        MusicInit();
    }

    /// <summary>Flips "Haptic" and the haptics switch, then logs and redraws from the store.</summary>
    public void HpaticClick()
    {
        var value = DataManager.GetInt(Constants.HAPTIC, 0);
        Log.Info("Haptic: " + value.ToString(CultureInfo.InvariantCulture));
        if (Flip(Constants.HAPTIC, value) is { } off)
            HapticTouchManager.isHpaticEnable = !off;
        HapticInit();
    }

    /// <summary>Stores the other of 0 and 1 under <paramref name="key"/>; true when it is now off, null for any other value.</summary>
    private static bool? Flip(string key, int value)
    {
        if (value is not (0 or 1))
            return null;
        DataManager.SetInt(key, 1 - value);
        return value == 0;
    }

    /// <summary>The knob at anchored X 167 on the on pictures when <paramref name="isOn"/>, else at 60 on the off pictures; its Y stays.</summary>
    private void ButtonPosition_Sprite(bool isOn, UiImage? buttonImage, UiImage? buttonBGImage)
    {
        if (buttonImage is null || buttonBGImage is null)
            return;
        buttonImage.Sprite = isOn ? buttonOnSprite : buttonOffSprite;
        buttonBGImage.Sprite = isOn ? buttonOnBGSprite : buttonOffBGSprite;
        if (buttonImage.SceneObject.UiRect is { } knob)
            knob.AnchoredX = isOn ? KNOB_ON_X : KNOB_OFF_X;
    }

    /// <summary>Draws a toggle of this screen's look; rows added beside the three use it.</summary>
    internal void DrawToggle(bool isOn, UiImage? knob, UiImage? background) => ButtonPosition_Sprite(isOn, knob, background);

    // ---- showing and hiding ----

    private void Init()
    {
        if (closedButtonView is not null)
        {
            closedButtonView.onClick.RemoveAllListeners();
            closedButtonView.onClick.AddListener(OnClose);
        }
        BindToggle(soundBGImage, SoundClick);
        BindToggle(musicBGImage, MusicClick);
        BindToggle(hapticBGImage, HpaticClick);
        SoundInit();
        MusicInit();
        HapticInit();
        _rows.Clear();
        contextObject?.GetComponentsInChildren(_rows, includeInactive: true);
        foreach (var row in _rows)
            row.Redraw();
    }

    private void Release()
    {
        closedButtonView?.onClick.RemoveAllListeners();
        foreach (var bg in (ReadOnlySpan<UiImage?>)[soundBGImage, musicBGImage, hapticBGImage])
            bg?.GetComponent<UiButton>()?.onClick.RemoveAllListeners();
    }

    private void BindToggle(UiImage? background, Action click)
    {
        if (background?.GetComponent<UiButton>() is not { } button)
            return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => ButtonPress.Run(background.SceneObject, () =>
        {
            click();
            DataManager.SaveProgress();
        }));
    }

    private void OnClose()
    {
        if (closedButtonView is not null)
            ButtonPress.Run(closedButtonView.SceneObject, () =>
            {
                this.Hide();
                Log.Info("Settings closed");
            });
    }

    protected override void OnFrame()
    {
        if (contextObject is { ActiveSelf: true } && Stage.Input.WentDown(Key.Escape))
            OnClose();
    }
}
