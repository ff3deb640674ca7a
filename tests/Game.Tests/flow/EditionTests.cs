/*
 * Checks which templates the level system creates for a given command line, and the version flags
 * and load delays it ends up with. Each template's factory writes its name into a shared list when
 * it runs, so the list shows both what was created and in which order. The options must be in
 * place before CreateLevelSystem is called.
 */
using Crashvale.Engine;
using Xunit;

namespace Crashvale.Game.Tests.Flow;

public class EditionTests : FlowWorld
{
    readonly List<string> _built = new();

    /// <summary>
    /// The name is added when the template is created from, not when it is defined, so templates
    /// that are defined but not chosen leave no trace.
    /// </summary>
    SceneObject Recorded(string name) => DefineTemplate(name, () =>
    {
        _built.Add(name);
        return new SceneObject(name);
    });

    [Theory]
    // command line -> templates created, in order
    [InlineData(new string[0], "full_a full_b ads_full")]
    [InlineData(new[] { "--edition", "free" }, "free_a ads_free")]
    [InlineData(new[] { "--edition", "full", "--store", "amazon" }, "full_a full_b ads_amazon")]
    [InlineData(new[] { "--store", "galaxy" }, "full_a full_b ads_full")]
    public void TheEditionAndStoreChooseWhatTheLevelSystemCreates(string[] args, string expected)
    {
        AppOptions.Current = AppOptions.Parse(args);
        var freeA = Recorded("free_a");
        var fullA = Recorded("full_a");
        var fullB = Recorded("full_b");
        var adsFree = Recorded("ads_free");
        var adsFull = Recorded("ads_full");
        var adsAmazon = Recorded("ads_amazon");

        // All six templates are offered in every case and free is passed as false throughout, so
        // the choice comes from the command line alone.
        var level = CreateLevelSystem(new[] { "village" }, new[] { 3 }, free: false, configure: l =>
        {
            l.createFreeVersionTemplates = new[] { freeA };
            l.createTemplates = new[] { fullA, fullB };
            l.m_adMediationSystemFreeTemplate = adsFree;
            l.m_adMediationSystemFullTemplate = adsFull;
            l.m_adMediationSystemFullAmazonTemplate = adsAmazon;
            l.m_delayLoadLevel = 2f;
            l.m_delayLoadNoLevel = 1f;
        }, build: false);

        Assert.Equal(expected, string.Join(" ", _built));
        bool free = expected.StartsWith("free", StringComparison.Ordinal);
        Assert.Equal(free, level.m_isFreeVersion);
        Assert.Equal(args.Contains("amazon"), level.m_isAmazonVersion);
        Assert.Equal(args.Contains("galaxy"), level.m_isGalaxyAppsVersion);
        // Only the free edition keeps the configured delays of 2 and 1 s; the full one sets both
        // to 0.
        Assert.Equal(free ? 2f : 0f, level.m_delayLoadLevel);
        Assert.Equal(free ? 1f : 0f, level.m_delayLoadNoLevel);
    }
}
