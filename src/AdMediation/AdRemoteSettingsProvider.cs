/*
 * Gives settings sources a common way to answer: a subclass overrides Load and reports its outcome
 * through NotifyOnSettingsReceived, which raises the event.
 */
using System.Text.Json.Nodes;
using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>A source of newer ad settings; reports once per <see cref="Load"/>.</summary>
public class AdRemoteSettingsProvider : Component
{
    public enum LoadingState
    {
        Failed = 0,
        NoUpdateRequired = 1,
        CacheLoaded = 2,
        RemoteLoaded = 3,
    }

    public delegate void SettingsReceivedHandler(LoadingState state, JsonObject? settings);

    /// <summary>
    /// The empty handler keeps the event from being null, so raising it needs no check.
    /// </summary>
    public event SettingsReceivedHandler OnSettingsReceived = delegate { };

    public virtual void Load() { }

    protected void NotifyOnSettingsReceived(LoadingState state, JsonObject? settings) => OnSettingsReceived(state, settings);
}
