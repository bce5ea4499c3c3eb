using Wumpling.Engine.Core;

namespace Wumpling.Game;

/// <summary>
/// The holder of the tracking-consent step. On the desktop nothing is tracked across apps — app events stay in
/// a file on this machine (see <see cref="AppEventsIntegration"/>) and nothing is sent anywhere — so no consent
/// is asked and this component only registers itself. A phone build that shares events across apps is where
/// the question belongs, before the first event leaves the device.
/// </summary>
public class AppTrackingTransparencyManager : Component
{
    /// <summary>The component created last.</summary>
    public static AppTrackingTransparencyManager? Instance;

    protected override void OnCreated() => Instance = this;
}
