/*
 * Checks which settings win when several sources are present: the document shipped with the game,
 * the copy saved on the device, and what a remote provider returns. The documents differ mainly in
 * their version number, so CurrSettingsVersion tells which one was applied. A saved copy consists
 * of a file and an encoded hash in PlayerPrefs, and both must fit together for it to be used. The
 * two start helpers build and configure the system without initialising it; a test calls
 * Initialize once its files, provider and handlers are in place.
 */
using Crashvale.Engine;
using Halvenor.Common;
using static Halvenor.AdMediation.AdRemoteSettingsProvider;

namespace Halvenor.AdMediation.Tests;

public class SettingsSourcesTests : AdWorld
{
    /// <summary>
    /// A null version leaves the key out, and the system then reports -1. The rest of the text is
    /// fixed for a given ad type, so equal versions give equal text and therefore equal hashes.
    /// </summary>
    static string Doc(int? version, string mediatorType = "interstitial")
        => "{" + (version is int v ? "\"settingsVersion\": " + v + ", " : "")
           + "\"networks\": [ { \"name\": \"alpha\" } ], \"mediators\": [ { \"adType\": \"" + mediatorType
           + "\", \"strategy\": { \"type\": \"sequence\", \"units\": [ { \"network\": \"alpha\" } ] } } ] }";

    AdMediationSystem StartWith(bool compareByHash = true, bool onlyDefault = false)
    {
        var system = NewSystem(root =>
        {
            AddAdapter<FakeAdapter>(root, "alpha", AdType.Interstitial, AdType.Banner);
        }, s =>
        {
            s.m_isCompareSettingsByHash = compareByHash;
            s.m_isLoadOnlyDefaultSettings = onlyDefault;
        });
        return system;
    }

    /// <summary>Builds the system with a provider on its object and runs its initialisation.</summary>
    (AdMediationSystem system, FakeSettingsProvider provider) StartWithProvider(LoadingState state, string? remote, bool compareByHash)
    {
        // The first callback creates the provider and the second hands it to the system, so they
        // must run in that order. The variable is captured by both and returned for the test to
        // inspect.
        FakeSettingsProvider provider = null!;
        var system = NewSystem(root =>
        {
            AddAdapter<FakeAdapter>(root, "alpha", AdType.Interstitial, AdType.Banner);
            provider = root.AddComponent<FakeSettingsProvider>();
            provider.State = state;
            provider.Json = remote;
        }, s =>
        {
            s.m_isCompareSettingsByHash = compareByHash;
            s.m_isLoadOnlyDefaultSettings = false;
            s.m_remoteSettingsProvider = provider;
        });
        return (system, provider);
    }

    /// <summary>
    /// The stored hash normally belongs to the text being saved. Passing hashOf stores the hash of
    /// a different text instead, which is how a file changed after saving is imitated.
    /// </summary>
    void SaveCopy(string json, string? hashOf = null)
    {
        File.WriteAllText(SavedSettingsPath, json);
        PlayerPrefs.SetString(AdMediationSystem._HASH_SAVE_KEY, CryptString.Encode(AdUtils.GetHash(hashOf ?? json), "test-key"));
    }

    [Fact]
    public void A_saved_copy_with_a_matching_hash_wins_over_the_shipped_settings()
    {
        WriteShippedSettings(Doc(1));
        SaveCopy(Doc(2));
        var system = StartWith();
        system.Initialize();
        Assert.Equal(2, system.CurrSettingsVersion);
        // A copy that was accepted must also stay on disk for later starts.
        Assert.True(File.Exists(SavedSettingsPath));
    }

    /// <summary>
    /// The rows save version 9 or broken text, so a 9 in the result would mean that a bad copy got
    /// through. In the last row the hash does match, because the spoiled text is what gets hashed;
    /// the copy fails later, since the inserted interstitial mediator clashes with the one already
    /// in the document.
    /// </summary>
    public static TheoryData<string, Action<SettingsSourcesTests>> BadSavedCopies => new()
    {
        { "edited by hand", t => t.SaveCopy(Doc(9), hashOf: Doc(2)) },
        { "hash stored with another key", t => { t.SaveCopy(Doc(9)); PlayerPrefs.SetString(AdMediationSystem._HASH_SAVE_KEY, CryptString.Encode(AdUtils.GetHash(Doc(9)), "other")); } },
        { "hash missing", t => { t.SaveCopy(Doc(9)); PlayerPrefs.DeleteKey(AdMediationSystem._HASH_SAVE_KEY); } },
        { "not JSON", t => t.SaveCopy("{ not json") },
        { "settings that fail to apply", t => t.SaveCopy(Doc(9).Replace("\"mediators\": [", "\"mediators\": [ { \"adType\": \"interstitial\", \"strategy\": { \"type\": \"random\", \"units\": [] } },", StringComparison.Ordinal)) },
    };

    [Theory]
    [MemberData(nameof(BadSavedCopies))]
    public void A_saved_copy_that_cannot_be_trusted_is_deleted_and_the_shipped_settings_used(string because, Action<SettingsSourcesTests> spoil)
    {
        _ = because;
        WriteShippedSettings(Doc(1));
        spoil(this);
        var system = StartWith();
        system.Initialize();
        Assert.False(File.Exists(SavedSettingsPath));
        Assert.Equal(1, system.CurrSettingsVersion);
        // This matters most for the copy that fails while being applied: the shipped sequence
        // strategy must be in place afterwards, not the empty one left by a failure.
        Assert.IsType<SequenceFetchStrategy>(system.GetMediator(AdType.Interstitial, "Default")!.FetchStrategy);
    }

    [Fact]
    public void Only_default_settings_ignore_a_valid_saved_copy_and_the_provider()
    {
        WriteShippedSettings(Doc(1));
        SaveCopy(Doc(2));
        var (system, provider) = StartWithProvider(LoadingState.RemoteLoaded, Doc(5), compareByHash: false);
        // The helper has switched this flag off, so it is set after building and before Initialize
        // reads it. Versions 1, 2 and 5 mark the shipped, saved and remote documents.
        system.m_isLoadOnlyDefaultSettings = true;
        system.Initialize();
        Assert.Equal(1, system.CurrSettingsVersion);
        // The provider must not even be asked, which is stricter than ignoring its answer.
        Assert.Equal(0, provider.Loads);
    }

    [Fact]
    public void Shipped_settings_that_fail_leave_every_mediator_with_the_empty_strategy()
    {
        // A second interstitial mediator for the same placement is inserted in front of the first,
        // which makes the document fail while it is still well-formed JSON.
        WriteShippedSettings(Doc(1).Replace("\"mediators\": [", "\"mediators\": [ { \"adType\": \"interstitial\", \"strategy\": { \"type\": \"random\", \"units\": [] } },", StringComparison.Ordinal));
        int completed = 0;
        AdMediationSystem.OnInitializeComplete += () => completed++;
        var system = StartWith();
        system.Initialize();
        // Completion is still announced, and just once, so a game waiting for the event is not
        // left hanging by bad settings.
        Assert.Equal(1, completed);
        // Said once, naming the file: reading the same shipped file again could only fail the same way.
        var failure = Assert.Single(Log.Lines, l => l.Contains("Parse settings failed!", StringComparison.Ordinal));
        Assert.Contains(ShippedFile + ": ", failure);
        var mediator = system.GetMediator(AdType.Interstitial, "Default")!;
        Assert.IsType<EmptyFetchStrategy>(mediator.FetchStrategy);
        // The empty strategy must cope with a fetch and choose no unit.
        mediator.Fetch();
        Assert.Null(mediator.CurrentUnit);
    }

    /// <summary>
    /// The path in the form the log uses. It depends on the Project of the test world, so the
    /// theory looks for it separately and the static table leaves it out.
    /// </summary>
    string ShippedFile => $"data/AdSettings/{Project}/Android_settings.json";

    /// <summary>
    /// The expected texts start right where the file name ends, hence the leading blank or colon.
    /// The row with "networks": 5 also expects the start of the stack trace on the same line.
    /// </summary>
    public static TheoryData<string, string, string> BrokenShippedSettings => new()
    {
        // case, the shipped document, what its one line says after the file's name
        { "an array", "[ 1, 2 ]", " are not a JSON object but an array" },
        { "a text", "\"settings\"", " are not a JSON object but a text" },
        { "networks that are not a list", "{ \"networks\": 5, \"mediators\": [] }", ": \"networks\" is not an array __StackTrace__: at " },
        { "a network that is not an object", "{ \"networks\": [ 3 ], \"mediators\": [] }", ": an entry of \"networks\" is not an object" },
        { "a name that is not a text", "{ \"networks\": [ { \"name\": 7 } ], \"mediators\": [] }", ": \"name\" is not a text" },
        { "no mediators", "{ \"networks\": [] }", ": the key \"mediators\" is missing" },
    };

    [Theory]
    [MemberData(nameof(BrokenShippedSettings))]
    public void Broken_shipped_settings_are_one_line_naming_the_file_and_the_fault(string because, string document, string says)
    {
        WriteShippedSettings(document);
        var system = StartWith();
        system.Initialize();
        // Exactly one line may mention the file; a second report of the same fault would fail
        // here.
        var line = Assert.Single(Log.Lines, l => l.Contains(ShippedFile, StringComparison.Ordinal));
        // Assert.True is used so that a failure prints the label of the case together with the
        // line that was found.
        Assert.True(line.Contains(says, StringComparison.Ordinal), because + ": " + line);
        Assert.DoesNotContain('\n', line);
    }

    /// <summary>
    /// A missing version counts as -1. That is why a cached version 0 beats a shipped document
    /// without one, and why a remote document without one loses to 3. In hash mode a lower version,
    /// 1 against 3, is still taken because the text differs. The last two rows offer version 4, but
    /// their loading state rules it out.
    /// </summary>
    public static TheoryData<string, bool, int?, LoadingState, int?, bool> RemoteCases => new()
    {
        // because, compare by hash, current version, state, remote version (null: no key), taken
        { "version mode, same version", false, 3, LoadingState.RemoteLoaded, 3, false },
        { "version mode, higher version", false, 3, LoadingState.RemoteLoaded, 4, true },
        { "version mode, lower version", false, 3, LoadingState.CacheLoaded, 2, false },
        { "version mode, remote without a version", false, 3, LoadingState.RemoteLoaded, null, false },
        { "version mode, cache with a higher version", false, null, LoadingState.CacheLoaded, 0, true },
        { "hash mode, identical text", true, 3, LoadingState.RemoteLoaded, 3, false },
        { "hash mode, other text", true, 3, LoadingState.RemoteLoaded, 1, true },
        { "failed load with a document", true, 3, LoadingState.Failed, 4, false },
        { "nothing newer", false, 3, LoadingState.NoUpdateRequired, 4, false },
    };

    [Theory]
    [MemberData(nameof(RemoteCases))]
    public void Remote_settings_are_taken_by_hash_or_by_version(string because, bool byHash, int? current, LoadingState state, int? remote, bool taken)
    {
        _ = because;
        WriteShippedSettings(Doc(current));
        // The shipped text is compared as the parser writes it back, so the same document gives the same hash.
        var remoteJson = System.Text.Json.Nodes.JsonNode.Parse(Doc(remote))!.ToJsonString();
        var (system, _) = StartWithProvider(state, remoteJson, byHash);
        int completed = 0;
        AdMediationSystem.OnInitializeComplete += () => completed++;
        system.Initialize();

        Assert.Equal(1, completed);
        // No copy exists at the start, so the presence of the file shows whether the remote
        // document was taken.
        Assert.Equal(taken, File.Exists(SavedSettingsPath));
        Assert.Equal(taken ? remote ?? -1 : current ?? -1, system.CurrSettingsVersion);
        if (taken)
        {
            // The file must hold the remote text unchanged and the stored hash must belong to that
            // text, or the next start would reject the copy and delete it.
            Assert.Equal(remoteJson, File.ReadAllText(SavedSettingsPath));
            Assert.Equal(AdUtils.GetHash(remoteJson), CryptString.Decode(PlayerPrefs.GetString(AdMediationSystem._HASH_SAVE_KEY), "test-key"));
        }
        else
        {
            Assert.False(PlayerPrefs.HasKey(AdMediationSystem._HASH_SAVE_KEY));
        }
        Assert.NotNull(system.GetMediator(AdType.Interstitial, "Default"));
    }

    [Fact]
    public void Taken_remote_settings_are_the_saved_copy_of_the_next_run()
    {
        WriteShippedSettings(Doc(1));
        var (system, _) = StartWithProvider(LoadingState.RemoteLoaded, Doc(6), compareByHash: false);
        system.Initialize();
        Assert.Equal(6, system.CurrSettingsVersion);

        // The reset stands for a restart of the game. The saved file and its hash must outlive it,
        // since the next system is expected to begin with version 6 while version 1 is still the
        // shipped one.
        Runtime.Reset();
        var (next, provider) = StartWithProvider(LoadingState.NoUpdateRequired, null, compareByHash: false);
        next.Initialize();
        Assert.Equal(6, next.CurrSettingsVersion);
        // The saved copy does not replace the remote check: the provider is asked once, and its
        // answer that nothing is newer leaves version 6 in force.
        Assert.Equal(1, provider.Loads);
    }
}
