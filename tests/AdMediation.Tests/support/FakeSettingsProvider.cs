using System.Text.Json.Nodes;

namespace Halvenor.AdMediation.Tests;

/// <summary>A remote source that answers every load at once with what the test set.</summary>
public sealed class FakeSettingsProvider : AdRemoteSettingsProvider
{
    public LoadingState State = LoadingState.NoUpdateRequired;
    public string? Json;
    public int Loads;

    public override void Load()
    {
        Loads++;
        NotifyOnSettingsReceived(State, Json == null ? null : JsonNode.Parse(Json)!.AsObject());
    }
}
