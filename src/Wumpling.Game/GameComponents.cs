using Wumpling.Engine.Scenes;

namespace Wumpling.Game;

/// <summary>The game's component types that scene and template files may name, each under its class name, and the records their fields hold.</summary>
public static class GameComponents
{
    /// <summary>Registers every game component and record in <paramref name="registry"/>.</summary>
    public static void Register(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);

        // Loading scene and saved state.
        registry.Register<GameInit>();
        registry.Register<InitManager>();
        registry.Register<GameDatabase>();

        // Game scene: the manager, the gameplay screen and the start sequence.
        registry.Register<GameManager>();
        registry.Register<GameplayView>();
        registry.Register<GameStartFromHere>();
        registry.Register<FactsTicker>();

        // Upgrade economy: holders of the upgrade buttons' controls.
        registry.Register<CellGenerationButtonScript>();
        registry.Register<CellUpgradeButtonScript>();
        registry.Register<FastRefillButtonScript>();
        registry.Register<MaxLimitButtonScript>();
        registry.Register<OfflineRefillButtonScript>();
        registry.Register<GrowButtonScript>();

        // Screens.
        registry.Register<UIScreenManager.UIManager>();
        registry.Register<UScreenBaseAnimation>();
        registry.Register<PopupView>();
        registry.Register<SettingView>();
        registry.Register<SettingToggle>();
        registry.Register<RowList>();
        registry.Register<DebugScreenVIew>();
        registry.Register<PopupGalleryButton>();
        registry.Register<EffectGalleryButton>();

        // Story.
        registry.Register<TextTypingEffect>();
        registry.Register<SceneController>();
        registry.Register<AirportController>();
        registry.Register<LevelIntro>();

        // Counters of the saved record.
        registry.Register<UserGemsTextAutoUpdate>();
        registry.Register<UserStarsTextAutoUpdate>();

        // The big-number demonstration.
        registry.Register<SampleScript>();

        // Desktop input and the player's comforts.
        registry.Register<ButtonKeyShortcut>();
        registry.Register<FocusRing>();
        registry.Register<FastForward>();
        registry.Register<PlayerComforts>();

        // Touch widgets.
        registry.Register<CustomTouchButton>();
        registry.Register<DoubleClickUI>();
        registry.Register<ScreenTapDetection>();
        registry.Register<PinchZoom>();
        registry.Register<WorldUI.WorldUIButton>();
        registry.Register<WorldUI.DragAndDrop>();
        registry.Register<WorldUI.DragAndDrop3D>();

        // Toys in the levels.
        registry.Register<WumplingHop>();
        registry.Register<TapSparkle>();
        registry.Register<DragToy>();
        registry.Register<PopToy>();
        registry.Register<SuitcaseSlide>();
        registry.Register<BalloonPump>();
        registry.Register<LevelZoom>();

        // Effects.
        registry.Register<FadeScreen>();
        registry.Register<PanelAnimation>();
        registry.Register<GameplayEffects>();
        registry.Register<UIEffects>();

        // Device services.
        registry.Register<LocalNotificationScript>();
        registry.Register<SoundController>();
        registry.Register<HapticTouchManager>();
        registry.Register<RemoteConfigManager>(RemoteConfigManager.ReadyDefaults);
        registry.Register<AnalyticsManager>();
        registry.Register<AppEventsIntegration>();
        registry.Register<GameMetricsIntegration>();
        registry.Register<CloudAnalyticsIntegration>();
        registry.Register<AppTrackingTransparencyManager>();
        registry.Register<ShareMomentButton>();
        registry.Register<ShareTextButton>();

        // Props and small behaviours.
        registry.Register<BaseBehaviour>();
        registry.Register<DelayCall>();
        registry.Register<CommonOnScreenControl>();
        registry.Register<Math3DGameController>();
        registry.Register<GameTest>();
        registry.Register<ConstantRotation>();
        registry.Register<ContinueRotation>();
        registry.Register<ObjectRotation>();
        registry.Register<ObjectRotationByVector>();
        registry.Register<WaveFunction>();
        registry.Register<ParticleAutoDestroy>();
        registry.Register<DestroyParticleOnAnimationComplete>();
        registry.Register<HighlighterScript>();
        registry.Register<UITextAsDisplayAsBanner>();

        // Records their fields hold: a level's conversation steps, the saved record's starting counters.
        registry.RegisterRecord<ConversationText_Controller>();
        registry.RegisterRecord<ConversationText>();
        registry.RegisterRecord<GameData>();
    }
}
