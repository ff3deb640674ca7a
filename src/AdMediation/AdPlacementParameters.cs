using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Crashvale.Engine;

namespace Halvenor.AdMediation;

/// <summary>
/// Base of placement parameter assets: ".asset" files of JSON, { "type": "ClassName", field: value, ... },
/// read by resource path. Only the known classes below can be named by "type"; a file is data and
/// never picks arbitrary code.
/// </summary>
public class AdPlacementParameters : IPlacementParameters
{
    public virtual AdType PlacementAdType => throw new NotImplementedException();
    public virtual string PlacementName => throw new NotImplementedException();

    /// <summary>Reads this asset's own fields; bad values keep their defaults, with a log line.</summary>
    protected virtual void ReadFields(JsonObject fields, string path) { }

    protected static string ReadString(JsonObject fields, string key, string fallback)
        => fields[key] is JsonValue v && v.TryGetValue(out string? s) && s != null ? s : fallback;

    protected static TEnum ReadEnum<TEnum>(JsonObject fields, string key, TEnum fallback, string path) where TEnum : struct, Enum
    {
        var node = fields[key];
        if (node == null) return fallback;
        if (node is JsonValue v && v.TryGetValue(out string? name) && Enum.TryParse(name, false, out TEnum parsed) && Enum.IsDefined(parsed))
            return parsed;
        Log.Write("AdPlacementParameters: " + path + ": '" + key + "' is not a " + typeof(TEnum).Name + " name (" + node.ToJsonString() + "); using " + fallback);
        return fallback;
    }

    static readonly Dictionary<string, Func<AdPlacementParameters>> Kinds = new(StringComparer.Ordinal)
    {
        [nameof(AdMobBannerPlacementParameters)] = () => new AdMobBannerPlacementParameters(),
        [nameof(AudienceNetworkBannerPlacementParameters)] = () => new AudienceNetworkBannerPlacementParameters(),
    };

    /// <summary>Parses one asset file's text; null (with a log line) when it is not a valid asset.</summary>
    public static AdPlacementParameters? Parse(string text, string path)
    {
        try
        {
            if (JsonNode.Parse(text) is not JsonObject fields)
            {
                Log.Write("AdPlacementParameters: " + path + " is not a JSON object; ignored");
                return null;
            }
            var kind = ReadString(fields, "type", "");
            if (!Kinds.TryGetValue(kind, out var create))
            {
                Log.Write("AdPlacementParameters: " + path + " names an unknown parameters type '" + kind + "'; ignored");
                return null;
            }
            var asset = create();
            asset.ReadFields(fields, path);
            return asset;
        }
        catch (JsonException e)
        {
            Log.Write("AdPlacementParameters: " + path + " does not parse: " + e.Message + "; ignored");
            return null;
        }
    }

    [ModuleInitializer]
    internal static void RegisterLoader()
        => Resources.RegisterLoader<AdPlacementParameters>(new[] { AdMediationSystem._PLACEMENT_PARAMETERS_FILE_EXTENSION },
            (file, path) => Parse(File.ReadAllText(file), path));
}
