using Engine;

namespace Brimlow.Host;

/// <summary>
/// Code from outside the app that a host hands to <see cref="AppHost.Build"/> to run inside it (the
/// benchmark harness driving a scenario in the app's own frame loop). The app itself never needs one.
/// </summary>
internal interface IAppExtension
{
    /// <summary>Called once the runtime, the asset store and the UI exist, before the catalogue is registered and the scene loads.</summary>
    void Attach(EngineRuntime runtime);
}
