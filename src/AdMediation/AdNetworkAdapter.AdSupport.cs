/*
 * Translates m_adSupportParams to and from editable text. Reading writes the flags in a fixed
 * order, whatever order they were entered in; writing replaces the whole array, so entries missing
 * from the new value are no longer supported. Assign it before InitializeParameters runs, because
 * the timeout table is sized and filled from that array.
 */
using System.Text;
using Crashvale.Engine;

namespace Halvenor.AdMediation;

public partial class AdNetworkAdapter
{
    public const string _CHECK_AVAILABILITY_FLAG = "checkAvailability";
    public const string _PREPARE_WHEN_CHANGE_NETWORK_FLAG = "prepareWhenChangeNetwork";
    /// <summary>
    /// Only switches the timeout on; its length comes from the network's "timeout-" settings
    /// parameter.
    /// </summary>
    public const string _USE_TIMEOUT_FLAG = "timeout";

    /// <summary>
    /// The supported ad types in the form scene and template files write them, one entry per type:
    /// the type's settings name, then any of the flags "checkAvailability", "prepareWhenChangeNetwork"
    /// and "timeout", separated by spaces ("interstitial timeout"). A word that is neither is
    /// reported and left out.
    /// </summary>
    public string[] AdSupport
    {
        get
        {
            var entries = new string[m_adSupportParams.Length];
            for (int i = 0; i < entries.Length; i++)
            {
                var p = m_adSupportParams[i];
                var text = new StringBuilder(AdTypeConvert.AdTypeToString(p.m_adType));
                if (p.m_isCheckAvailabilityWhenPreparing) text.Append(' ').Append(_CHECK_AVAILABILITY_FLAG);
                if (p.m_isPrepareWhenChangeNetwork) text.Append(' ').Append(_PREPARE_WHEN_CHANGE_NETWORK_FLAG);
                if (p.m_useTimeout) text.Append(' ').Append(_USE_TIMEOUT_FLAG);
                entries[i] = text.ToString();
            }
            return entries;
        }
        set
        {
            var parsed = new List<AdParam>();
            // A null array clears the supported types, and a null or blank entry is reported like
            // an unknown type.
            foreach (var entry in value ?? Array.Empty<string>())
            {
                var words = (entry ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var adType = words.Length > 0 ? AdTypeConvert.StringToAdType(words[0]) : AdType.Unknown;
                if (adType == AdType.Unknown)
                {
                    Log.Write("AdNetworkAdapter " + m_networkName + ": '" + entry + "' does not start with an ad type name; left out");
                    continue;
                }
                var p = new AdParam { m_adType = adType };
                for (int w = 1; w < words.Length; w++)
                {
                    // Flags match by exact letter case. "interstitial timeout" sets m_useTimeout
                    // alone, and a misspelt flag costs only itself, not the entry.
                    switch (words[w])
                    {
                        case _CHECK_AVAILABILITY_FLAG: p.m_isCheckAvailabilityWhenPreparing = true; break;
                        case _PREPARE_WHEN_CHANGE_NETWORK_FLAG: p.m_isPrepareWhenChangeNetwork = true; break;
                        case _USE_TIMEOUT_FLAG: p.m_useTimeout = true; break;
                        default:
                            Log.Write("AdNetworkAdapter " + m_networkName + ": unknown flag '" + words[w] + "' in '" + entry + "'; ignored");
                            break;
                    }
                }
                // Repeated types are kept, but FindAdParam returns the first match, so the flags
                // of the earliest entry apply.
                parsed.Add(p);
            }
            m_adSupportParams = parsed.ToArray();
        }
    }
}
