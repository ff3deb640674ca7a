using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>
/// The ad settings are read as a JSON tree on the first frame. The tree's code runs there for the
/// first time and costs milliseconds before anything is drawn; walking a small tree of every kind
/// of value once on a worker while the window opens pays that there instead.
/// </summary>
static class AdSettingsWarmup
{
    const string Sample = """{"name":"a","time":30.5,"enabled":true,"none":null,"list":[{"key":"k","value":1},"b",false]}""";

    [ModuleInitializer]
    internal static void Install()
    {
        ScenePrefetch.AddAlongside(Walk);
    }

    static void Walk() => Visit(JsonNode.Parse(Sample));

    static void Visit(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, value) in o) Visit(value);
                _ = o["name"];
                break;
            case JsonArray a:
                foreach (var item in a) Visit(item);
                break;
            case JsonValue v:
                AdMediationSystem.JsonValueToString(v);
                if (v.GetValueKind() == JsonValueKind.Number) v.GetValue<double>();
                else if (v.GetValueKind() is JsonValueKind.True or JsonValueKind.False) v.GetValue<bool>();
                else v.TryGetValue(out string? _);
                break;
        }
    }
}
