/*
 * Checks two text formats that configure adapters: the ad support lines, made of a type followed
 * by flags, and the parameters that steer a local network's simulated loading and showing. In
 * both, bad input is reported in the log and skipped, not thrown. Tests therefore compare the
 * resulting values together with the number of log lines. The last test runs the simulated loads
 * themselves and relies on a seed to make them repeatable.
 */
using Crashvale.Engine;

namespace Halvenor.AdMediation.Tests;

public class AdSupportAndBehaviourTests : AdWorld
{
    /// <summary>
    /// Reading back gives the flags in a fixed order and with single blanks, whatever was written.
    /// In the last row the unknown type and the empty line vanish, while "video soon" keeps its
    /// type and loses its flag, with three messages in all.
    /// </summary>
    public static TheoryData<string[], string[], int> SupportCases => new()
    {
        // as written, as read back, messages
        { new[] { "interstitial timeout checkAvailability", "banner" }, new[] { "interstitial checkAvailability timeout", "banner" }, 0 },
        { new[] { "incentivized  prepareWhenChangeNetwork" }, new[] { "incentivized prepareWhenChangeNetwork" }, 0 },
        { new[] { "poster timeout", "", "video soon" }, new[] { "video" }, 3 },
    };

    [Theory]
    [MemberData(nameof(SupportCases))]
    public void Ad_support_is_written_as_type_and_flags(string[] written, string[] readBack, int messages)
    {
        FakeAdapter adapter = null!;
        NewSystem(root => adapter = AddAdapter<FakeAdapter>(root, "fake"));
        // Clearing after the system is built leaves just the messages caused by the assignment.
        Log.Clear();
        adapter.AdSupport = written;
        Assert.Equal(readBack, adapter.AdSupport);
        Assert.Equal(messages, Log.Lines.Count);
    }

    [Fact]
    public void The_flags_written_reach_the_mediators_questions()
    {
        FakeAdapter adapter = null!;
        NewSystem(root => adapter = AddAdapter<FakeAdapter>(root, "fake"));
        adapter.AdSupport = new[] { "interstitial checkAvailability", "banner prepareWhenChangeNetwork" };
        Assert.True(adapter.IsCheckAvailabilityWhenPreparing(AdType.Interstitial));
        Assert.False(adapter.IsPrepareWhenChangeNetwork(AdType.Interstitial));
        Assert.True(adapter.IsPrepareWhenChangeNetwork(AdType.Banner));
        // A type that was not listed answers false to these questions and does not throw.
        Assert.False(adapter.IsCheckAvailabilityWhenPreparing(AdType.Video));
        Assert.False(adapter.IsSupported(AdType.Video));
    }

    /// <summary>
    /// The third row breaks four values at once, which gives four messages and leaves the defaults
    /// 1, 1, false and 5. In the last row "yes" does not switch failing on, and the huge load time
    /// leaves the default of 1.
    /// </summary>
    public static TheoryData<string, float, float, bool, float, int> BehaviourCases => new()
    {
        // parameters, load time, fill rate, always fail, show time, messages
        { "", 1f, 1f, false, 5f, 0 },
        { "localLoadTime=0.25;localFillRate=0.5;localFail=true;localShowTime=3", 0.25f, 0.5f, true, 3f, 0 },
        { "localLoadTime=-1;localFillRate=2;localShowTime=NaN;localSeed=x", 1f, 1f, false, 5f, 4 },
        { "localFail=yes;localLoadTime=1e9", 1f, 1f, false, 5f, 1 },
    };

    [Theory]
    [MemberData(nameof(BehaviourCases))]
    public void A_local_networks_behaviour_comes_from_its_settings_and_bad_values_keep_the_defaults(
        string parameters, float loadTime, float fillRate, bool alwaysFail, float showTime, int messages)
    {
        // Turns "a=1;b=2" into a map; an empty text gives an empty map and thus the defaults.
        var map = parameters.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        var b = LocalAdBehaviour.FromParameters("net", map);
        Assert.Equal((loadTime, fillRate, alwaysFail, showTime), (b.LoadTime, b.FillRate, b.AlwaysFail, b.ShowTime));
        Assert.Equal(messages, Log.Lines.Count);
    }

    [Fact]
    public void The_fill_rate_decides_how_many_loads_fill_and_repeats_with_its_seed()
    {
        string Run(int seed)
        {
            // A load time of 0 lets the outcomes arrive within a single step of the host, and a
            // new behaviour per run starts the random sequence afresh from its seed.
            var b = LocalAdBehaviour.FromParameters("net", new Dictionary<string, string> { ["localFillRate"] = "0.5", ["localLoadTime"] = "0", ["localSeed"] = seed.ToString() });
            var outcome = new System.Text.StringBuilder();
            for (int i = 0; i < 200; i++) b.Load(() => outcome.Append('1'), _ => outcome.Append('0'));
            // The callbacks need this step; the text must not be read before it.
            Host.Step();
            return outcome.ToString();
        }
        var first = Run(5);
        Assert.Equal(200, first.Length);
        // At a rate of 0.5 about 100 of 200 loads should fill. The margin of 30 is wide, and with
        // the fixed seed the count does not change between runs.
        Assert.InRange(first.Count(c => c == '1'), 70, 130);
        Assert.Equal(first, Run(5));
    }
}
