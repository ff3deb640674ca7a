/*
 * Runs the game's service hub, the Google and Game Circle controllers behind it, the local service
 * they report to and its file store inside a simulated game world. Most tests write the sign-in
 * switches and the store and edition options, build the managers through StartRun, step enough
 * frames for the sign-in to finish, then call the hub and read the result from the local service.
 * The rest drive one piece directly, such as the store on disk, the notice queue or the tablet
 * orientation component. Preferences, options, screen and input are shared static state, so they
 * must be set before the objects that read them are made.
 */
using Crashvale.Engine;
using Crashvale.Game.Tests.Flow;
using Xunit;

namespace Crashvale.Game.Tests.Services;

public class GameServicesTests : FlowWorld
{
    GameServiceHub m_hub = null!;

    /// <summary>The run's persistent managers for a store and edition: the level system makes the store's controller, the hub sits beside it.</summary>
    GameServiceHub StartRun(string store, bool free = false, bool signedIn = true, bool signInFails = false, bool autoSignIn = true)
    {
        // The switches and options are written before any manager exists, so whatever reads them
        // while starting sees the values of this run.
        PlayerPrefs.SetInt(LocalGameService.SignedInKey, signedIn ? 1 : 0);
        PlayerPrefs.SetInt(LocalGameService.SignInFailsKey, signInFails ? 1 : 0);
        PlayerPrefs.SetInt(GoogleGameServiceController.ConnectionKey, autoSignIn ? 1 : 0);
        AppOptions.Current = AppOptions.Parse(new[] { "--store", store, "--edition", free ? "free" : "full" });
        CreateLevelSystem(new[] { "village" }, new[] { 3 }, free, build: false);
        m_hub = new SceneObject("GameServiceHub").AddComponent<GameServiceHub>();
        // One frame passes so that the new components have had their first update before a test
        // calls the hub.
        Host.Step();
        return m_hub;
    }

    /// <summary>
    /// Steps whole frames until a sign-in begun just now has ended: the time is rounded up and two
    /// spare frames let the result reach the controllers. A wait of 2.5 frames becomes 3 + 2 = 5.
    /// </summary>
    void SignInTime() => Host.Step((int)MathF.Ceiling(LocalGameService.SignInTime / Host.FrameTime) + 2);

    /// <summary>
    /// Usable only while a service exists, so tests call StartRun first; without one the next
    /// member access throws.
    /// </summary>
    static LocalGameService Service => LocalGameService.Existing!;

    /// <summary>
    /// Null when no overlay is open, which lets a test check for an open screen and for none with
    /// the same property.
    /// </summary>
    static string? OverlayTitle => Service.OpenOverlay?.Title;

    /// <summary>
    /// The board that receives the score and the name the hub holds are separate columns because
    /// they part on Amazon: both editions share one board there, while the hub's name still changes
    /// with the edition.
    /// </summary>
    [Theory]
    // store, edition -> controller made, leaderboard the score goes to, hub's leaderboard name
    [InlineData("googleplay", false, "GoogleGameServiceController", "cvLeaderboard1", "cvLeaderboard1")]
    [InlineData("googleplay", true, "GoogleGameServiceController", "cvfLeaderboard1", "cvfLeaderboard1")]
    [InlineData("galaxy", false, "GoogleGameServiceController", "cvLeaderboard1", "cvLeaderboard1")]
    [InlineData("amazon", false, "AmazonGameCircleController", "crash_vale_best_players", "cvLeaderboard1")]
    [InlineData("amazon", true, "AmazonGameCircleController", "crash_vale_best_players", "cvfLeaderboard1")]
    public void TheHubRoutesEveryCallToTheStoresService(string store, bool free, string controller, string leaderboard, string hubLeaderboard)
    {
        var hub = StartRun(store, free);
        SignInTime();
        Assert.NotNull(SceneObject.Find(controller));
        // Exactly one of the two controller objects may exist: the Game Circle manager on Amazon,
        // the Google controller on the other stores.
        Assert.Equal(store == "amazon", SceneObject.Find(LevelSystem.GameCircleManagerName) != null);
        Assert.Equal(store == "amazon", SceneObject.Find(LevelSystem.GoogleControllerName) == null);
        Assert.Equal(hubLeaderboard, hub.m_leaderBoardID);
        if (store == "amazon") Assert.Equal(AmazonGameCircleController.EInitializationStatus.Ready, AmazonGameCircleController.getInstance()!.InitializationStatus);
        Assert.True(hub.isAuthenticated());

        // Reports go in only after the sign-in has been confirmed, as a signed-out player's
        // reports are dropped.
        hub.ReportAchievement("crash_vale_combo_1", 100);
        // The id passed here has no effect: this score and the one sent without an id are both
        // expected on the controller's own board, highest first.
        hub.ReportScore("ignored", 4200);
        hub.ReportScore(900);
        Assert.True(hub.isUnlockedAchievementInLevel);
        Assert.Equal(new[] { "crash_vale_combo_1" }, Service.Unlocks().Select(u => u.Id));
        Assert.Equal(new long[] { 4200, 900 }, Service.BestScores(leaderboard).Select(s => s.Value));

        hub.ShowLeaderboard();
        Assert.Equal("LEADERBOARD - BEST PLAYERS", OverlayTitle);
        // The first overlay is closed so that the next title can only come from the achievements
        // screen.
        Service.CloseOverlay();
        hub.ShowAchievements();
        Assert.Equal("ACHIEVEMENTS", OverlayTitle);
    }

    /// <summary>
    /// 5,000,000,000 does not fit in 32 bits and a plain cast would wrap it to 705,032,704, so it
    /// must be held at 2,147,483,647. The second row checks that the limit itself passes unchanged,
    /// the third that Amazon keeps the full 64-bit value.
    /// </summary>
    [Theory]
    // store, score reported -> score on the leaderboard
    [InlineData("googleplay", 5_000_000_000L, int.MaxValue)]
    [InlineData("googleplay", 2_147_483_647L, int.MaxValue)]
    [InlineData("amazon", 5_000_000_000L, 5_000_000_000L)]
    public void GooglePlayTakes32BitScoresHoldingALargerOneAtTheTop(string store, long score, long kept)
    {
        var hub = StartRun(store);
        SignInTime();
        hub.ReportScore(score);
        var board = store == "amazon" ? AmazonGameCircleController.BestPlayersLeaderboard : GoogleGameServiceController.leaderboardId;
        Assert.Equal(new[] { kept }, Service.BestScores(board).Select(s => s.Value));
    }

    /// <summary>
    /// With automatic sign-in off, a request for a screen has to start the sign-in itself and be
    /// remembered until it succeeds.
    /// </summary>
    [Fact]
    public void ScreensAskedForBeforeSigningInOpenAfterItAchievementsFirst()
    {
        var hub = StartRun("googleplay", signedIn: false, autoSignIn: false);
        // Ten idle frames show that nobody is signed in without being asked.
        Host.Step(10);
        Assert.False(hub.isAuthenticated());
        // The leaderboard is asked for first on purpose: the achievements must still open first,
        // so the order is fixed and not that of the requests.
        hub.ShowLeaderboard();
        hub.ShowAchievements();
        Assert.Null(OverlayTitle);
        SignInTime();
        Assert.True(hub.isAuthenticated());
        Assert.Equal("ACHIEVEMENTS", OverlayTitle);
        // Closing the first screen is what lets the waiting one open, within the two frames
        // stepped here.
        Host.Tap(KeyCode.Escape);
        Host.Step(2);
        Assert.Equal("LEADERBOARD - BEST PLAYERS", OverlayTitle);
        Assert.Contains("GoogleGameServiceController OnAuthenticationSucceeded: True", Log.Lines);
    }

    [Fact]
    public void AFailedSignInDropsThePendingScreensAndTheNextRequestTriesAgain()
    {
        var hub = StartRun("googleplay", signedIn: false, signInFails: true, autoSignIn: false);
        hub.ShowAchievements();
        hub.ShowLeaderboard();
        SignInTime();
        Assert.Null(OverlayTitle);
        var google = GoogleGameServiceController.Instance!;
        // Both flags must be cleared by the failure, or the next successful sign-in would open
        // screens the player asked for long before.
        Assert.False(google._isShowNeedAchievements || google._isShowNeedLeaderboard);
        Assert.Equal(0, google.m_isPlayerHasGooglePlayConnection);

        // The failure switch is lifted in the middle of the run, and the next request must start a
        // fresh attempt that sees it.
        PlayerPrefs.SetInt(LocalGameService.SignInFailsKey, 0);
        hub.ShowLeaderboard();
        SignInTime();
        // Achievements open first whenever both are pending, so seeing the leaderboard also proves
        // that the earlier achievements request was forgotten.
        Assert.Equal("LEADERBOARD - BEST PLAYERS", OverlayTitle);
    }

    /// <summary>
    /// The rows reach the signed-out state by different ways: no attempt at all on Google, then a
    /// failed automatic attempt on Google and on Amazon. A stored signed-in mark does not help when
    /// the sign-in fails.
    /// </summary>
    [Theory]
    // store, signed in at start, sign-in fails, automatic sign-in
    [InlineData("googleplay", false, false, false)]
    [InlineData("googleplay", true, true, true)]
    [InlineData("amazon", true, true, true)]
    public void WithoutASignedInPlayerScoresAndAchievementsAreDroppedNotKept(string store, bool signedIn, bool fails, bool auto)
    {
        var hub = StartRun(store, signedIn: signedIn, signInFails: fails, autoSignIn: auto);
        SignInTime();
        Assert.False(hub.isAuthenticated());
        hub.ReportAchievement("crash_vale_fast_man", 100);
        hub.ReportScore(5000);
        // A sign-in that works now gives any report still waiting its chance to arrive, so the
        // empty lists below mean the reports were dropped and not merely delayed.
        PlayerPrefs.SetInt(LocalGameService.SignInFailsKey, 0);
        Service.Authenticate(_ => { });
        SignInTime();
        Assert.Empty(Service.Unlocks());
        // Both stores' boards are checked in each case, so a score sent to the wrong one would be
        // noticed too.
        Assert.Empty(Service.BestScores(GoogleGameServiceController.leaderboardId));
        Assert.Empty(Service.BestScores(AmazonGameCircleController.BestPlayersLeaderboard));
        if (store == "amazon")
        {
            Assert.Equal(AmazonGameCircleController.EInitializationStatus.Unavailable, AmazonGameCircleController.getInstance()!.InitializationStatus);
            // The service's screen still opens when asked.
            hub.ShowAchievements();
            Assert.Equal("ACHIEVEMENTS", OverlayTitle);
        }
    }

    /// <summary>
    /// The editions list different numbers of achievements, 9 in the free one and 15 in the full
    /// one, while the three earned ones are in both.
    /// </summary>
    [Theory]
    [InlineData(true, 9)]
    [InlineData(false, 15)]
    public void TheOverlaysShowTheStoredProgress(bool free, int achievements)
    {
        // The records are written and the store is disposed before the run starts, so the service
        // finds them on disk as it would from an earlier session.
        using (var store = GameServiceStore.Open(Application.PersistentDataPath))
        {
            store.unlock("crash_vale_fast_man", new DateTime(2026, 3, 4, 10, 0, 0));
            // A second unlock of the same achievement must not move its date: the row is expected
            // to show 2026-03-04.
            store.unlock("crash_vale_fast_man", new DateTime(2026, 5, 6, 10, 0, 0));
            store.unlock("crash_vale_combo_2", new DateTime(2026, 7, 8, 9, 30, 0));
            string board = free ? GoogleGameServiceController.leaderboardFreeId : GoogleGameServiceController.leaderboardId;
            // Twelve scores from 1,000 to 12,000, one a day, are more than the ten rows the screen
            // shows, so the lowest must fall off.
            for (int i = 1; i <= 12; i++) store.submit(board, i * 1000, new DateTime(2026, 1, i, 12, 0, 0));
            // Repeats the best score at a later date. It must be listed once with the earlier
            // date: if it took a row of its own, the tenth row would be 4,000 instead of 3,000.
            store.submit(board, 12000, new DateTime(2026, 2, 1, 12, 0, 0));
            // A higher score on another board, which must not appear in this one.
            store.submit("someone_elses_board", 99999, new DateTime(2026, 2, 1, 12, 0, 0));
        }
        // Earned in the game, never reported to the service (the Google build reports none).
        PlayerPrefs.SetInt(SaveSystem.AchievementPrefix + "MasterComboOne", 1);
        // The save system is created after the preference is written, so that it can find the
        // achievement there.
        CreateSaveSystem();
        var hub = StartRun("googleplay", free);
        SignInTime();

        hub.ShowAchievements();
        var rows = Service.OpenOverlay!.Rows;
        Assert.Equal(achievements, rows.Count);
        Assert.Equal(("Fast Man - complete a level in under 10 seconds", "2026-03-04", true), (rows[0].Text, rows[0].Note, rows[0].Lit));
        var lit = rows.Where(r => r.Lit).Select(r => r.Note).ToArray();
        // The rows keep the order of the achievement list, not of the dates. The middle one is
        // known from the save alone, so it has no date and reads "earned".
        Assert.Equal(new[] { "2026-03-04", "earned", "2026-07-08" }, lit);
        Assert.All(rows.Where(r => !r.Lit), r => Assert.Equal("locked", r.Note));
        Assert.Contains("3 of " + achievements + " earned", Service.OpenOverlay.Footer);
        Service.CloseOverlay();

        hub.ShowLeaderboard();
        rows = Service.OpenOverlay!.Rows;
        Assert.Equal(LocalGameService.LeaderboardRows, rows.Count);
        Assert.Equal(("1.   12,000", "2026-01-12 12:00"), (rows[0].Text, rows[0].Note));
        Assert.Equal("10.   3,000", rows[9].Text);
    }

    /// <summary>
    /// On a small window the service's screens once ran their title under the close button (800x600)
    /// and their longest rows into the dates beside them: every text must stay clear of its neighbours.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(640, 480)]
    [InlineData(2560, 1080)]
    public void TheServiceScreensKeepTheirTextsApartOnEverySizeOfWindow(int width, int height)
    {
        using (var store = GameServiceStore.Open(Application.PersistentDataPath))
        {
            store.unlock("crash_vale_fast_man", new DateTime(2026, 3, 4, 10, 0, 0));
            // Scores in the millions make the rows wide, up to 12,000,000, which is where texts
            // would meet first on a small window.
            for (int i = 1; i <= 12; i++) store.submit(GoogleGameServiceController.leaderboardId, i * 1_000_000L, new DateTime(2026, 1, i, 12, 0, 0));
        }
        Screen.SetSize(width, height);
        StartRun("googleplay");
        SignInTime();
        try
        {
            // Each screen is opened, drawn alone into an emptied command list and closed again, so
            // the commands examined belong to that screen only.
            foreach (var show in new Action[] { Service.ShowAchievementsOverlay, () => Service.ShowLeaderboardOverlay(GoogleGameServiceController.leaderboardId) })
            {
                show();
                var overlay = Service.OpenOverlay!;
                Overlay.Clear();
                overlay.Draw();
                // The close button's own "X" is left out, because the button is checked through
                // its area.
                var texts = Overlay.Commands.Where(c => c.Kind == Overlay.Kind.Text && c.Text != "X").ToList();
                // The right edge comes from the measured width of the text, so a text that
                // overflows the area it was given is still caught.
                float Right(Overlay.Command c) => c.Area.x + Overlay.MeasureText(c.Text!, c.Size);
                var close = GameServiceOverlay.CloseButtonArea;
                var title = texts.Single(c => c.Text == overlay.Title);
                Assert.True(Right(title) < close.x, $"{overlay.Title} ends at {Right(title)}, the close button starts at {close.x}");
                // Texts must end within the left 90% of the window, for example by 576 on one 640
                // wide.
                foreach (var c in texts)
                    Assert.InRange(Right(c), 0f, width * 0.9f);
                // Two texts at exactly the same height form a row, such as an achievement and its
                // date. They are sorted from left to right, and the left one must end before the
                // right one begins.
                foreach (var line in texts.Where(c => c.Text != overlay.Title).GroupBy(c => c.Area.y).Where(g => g.Count() == 2))
                {
                    var pair = line.OrderBy(c => c.Area.x).ToArray();
                    Assert.True(Right(pair[0]) < pair[1].Area.x, $"'{pair[0].Text}' runs into '{pair[1].Text}'");
                }
                Service.CloseOverlay();
            }
        }
        finally
        {
            // Screen and overlay are static, so they are put back even when an assertion fails;
            // otherwise later tests would run at this window size.
            Overlay.Clear();
            Screen.SetSize(1280, 720);
        }
    }

    /// <summary>
    /// Builds the game's own achievements and compares them with the service's list, so that a
    /// change to one without the other fails here.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheServiceListsTheAchievementsTheGameMakesByTheSameNamesAndIds(bool free)
    {
        AppOptions.Current = AppOptions.Parse(new[] { "--store", "amazon", "--edition", free ? "free" : "full" });
        var score = new SceneObject("ScoreSystem").AddComponent<ScoreSystem>();
        // The score system must exist by now, since the achievements made here are read back from
        // its list.
        AchievementCreator.createAll();
        var made = score.m_achievementBehaviorList.Select(a => a.getName() + " " + a.m_achievementGameCenterID);
        var listed = GameServiceAchievements.ofEdition(free).Select(e => e.Name + " " + e.ServiceId);
        // Compares whole sequences, so order and number must agree as well as each name and id.
        Assert.Equal(made, listed);
    }

    /// <summary>
    /// The board that pops up in a level names an earned achievement from the language table; the
    /// service's screen must call it the same, or the player looks in vain for "The Vale Is Down".
    /// </summary>
    [Fact]
    public void TheServiceScreenNamesEachAchievementAsTheBoardInTheLevelDoes()
    {
        var language = new SceneObject("LanguageManager").AddComponent<LanguageManager>();
        // Reads the shipped language table, so the names compared are the ones a player gets.
        language.read(File.ReadAllText(Path.Combine(ShippedData.Folder, LanguageManager.TablePath + ".xml")));
        language.setLanguage("english");
        var boardNames = GameServiceAchievements.All.Select(e => language.getValue(ScoreSystem.AchievementNameTagPrefix + e.Name));
        // A title holds a name and a description: "Fast Man - complete a level in under 10
        // seconds" gives "Fast Man".
        var serviceNames = GameServiceAchievements.All.Select(e => e.Title.Split(" - ")[0]);
        Assert.Equal(boardNames, serviceNames);
    }

    [Fact]
    public void AnOverlayTakesTheInputUntilItsButtonOrEscapeClosesIt()
    {
        StartRun("googleplay");
        SignInTime();
        bool escapeReachedTheGame = false;
        // Stands in for game code that polls the keyboard, and so tells whether an Escape press
        // got past the overlay.
        var probe = new SceneObject("probe").AddComponent<KeyProbe>();
        probe.Seen = () => escapeReachedTheGame = true;

        Service.ShowAchievementsOverlay();
        Host.Tap(KeyCode.Escape);
        // One more frame makes sure the press that closed the overlay does not reach the game
        // late.
        Host.Step();
        Assert.Null(OverlayTitle);
        Assert.False(escapeReachedTheGame);

        Service.ShowLeaderboardOverlay(GoogleGameServiceController.leaderboardId);
        Host.Step();
        var close = GameServiceOverlay.CloseButtonArea;
        // Clicks the middle of the button, so the test holds wherever the layout puts it.
        Host.Click(close.x + close.width / 2, close.y + close.height / 2);
        Assert.Null(OverlayTitle);
        Assert.False(Input.Suspended);
        // With no overlay open the same key must reach the probe, which also proves that the probe
        // could have noticed the earlier press.
        Host.Tap(KeyCode.Escape);
        Host.Step();
        Assert.True(escapeReachedTheGame);
    }

    /// <summary>
    /// Polls for Escape in each update and calls Seen when it goes down; with no callback set it
    /// does nothing.
    /// </summary>
    sealed class KeyProbe : Component
    {
        public Action? Seen;
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) Seen?.Invoke();
        }
    }

    /// <summary>
    /// Opens the same folder three times: to write, to read back, and to recover after the file has
    /// been spoiled.
    /// </summary>
    [Fact]
    public void TheStoreKeepsItsRecordsAndStartsAfreshFromABrokenFile()
    {
        var folder = Application.PersistentDataPath;
        using (var store = GameServiceStore.Open(folder))
        {
            // The result tells whether the unlock is new: true the first time, false for an id
            // already stored.
            Assert.True(store.unlock("a", DateTime.Now));
            Assert.False(store.unlock("a", DateTime.Now));
            store.submit("board", 10, DateTime.Now);
        }
        using (var store = GameServiceStore.Open(folder))
        {
            Assert.Single(store.unlocks());
            Assert.Single(store.bestScores("board", 10));
        }
        // Written after the store is disposed, so the next opening meets a file that is not a
        // database.
        File.WriteAllText(Path.Combine(folder, GameServiceStore.FileName), "this is not a database, just some text that fills the first page");
        using (var store = GameServiceStore.Open(folder))
        {
            Assert.Empty(store.unlocks());
            Assert.True(store.unlock("b", DateTime.Now));
            // The fresh store must work with a file again and not only in memory.
            Assert.NotNull(store.File);
        }
        // The broken file is set aside under a new name, exactly one copy, and not deleted.
        Assert.Single(Directory.GetFiles(folder, GameServiceStore.FileName + ".corrupt-*"));
        Assert.Contains(Log.Lines, l => l.Contains("moved it to", StringComparison.Ordinal));
    }

    /// <summary>
    /// The model must match exactly: the same name with a trailing space does not count, and
    /// neither does an empty one.
    /// </summary>
    [Theory]
    // device model -> stays on
    [InlineData("", false)]
    [InlineData("Amazon KFTHWI", true)]
    [InlineData("Amazon KFSOWI", true)]
    [InlineData("Amazon KFTHWI ", false)]
    [InlineData("Amazon KFAUWI", false)]
    public void OnlyTheTabletsThatReportLandscapeReversedTurnTheScreen(string model, bool enabled)
    {
        PlayerPrefs.SetString(OrientationAmazonDeviceController.DeviceModelKey, model);
        var controller = new SceneObject("orientation").AddComponent<OrientationAmazonDeviceController>();
        // Device and screen start out agreeing, so a turn to LandscapeRight can only come from the
        // controller.
        Input.deviceOrientation = DeviceOrientation.LandscapeLeft;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Host.Step(3);
        Assert.Equal(enabled, controller.Enabled);
        Assert.Equal(enabled ? ScreenOrientation.LandscapeRight : ScreenOrientation.LandscapeLeft, Screen.orientation);
        Input.deviceOrientation = DeviceOrientation.LandscapeRight;
        Host.Step();
        // Both cases end the same: an enabled controller turns the screen opposite to the device,
        // a disabled one leaves it where it was.
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
    }

    [Theory]
    // store, pop-ups on -> notices the player sees: the sign-in, then the newly unlocked achievement once
    [InlineData("amazon", true, new[] { "Signed in", "Combo Master - a combo longer than 10" })]
    [InlineData("amazon", false, new string[0])]
    [InlineData("googleplay", true, new string[0])]
    public void GameCircle_shows_its_notices_one_at_a_time_while_its_pop_ups_are_on(string store, bool popups, string[] expected)
    {
        var hub = StartRun(store);
        // Set while the client is still starting: it applies the setting once it is ready.
        if (store == "amazon") AmazonGameCircleController.getInstance()!.enablePopups = popups;
        SignInTime();
        // Reported twice, yet only the first is a new unlock, so a single notice is expected.
        hub.ReportAchievement("crash_vale_combo_1", 100);
        hub.ReportAchievement("crash_vale_combo_1", 100);

        var seen = new List<string>();
        // Watches 600 frames, long enough for the expected notices to come and go. A notice stays
        // up for many frames, so its text is noted only when it differs from the last one.
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            var shown = Service.Toast.Current?.Text;
            if (shown != null && (seen.Count == 0 || seen[^1] != shown)) seen.Add(shown);
            Host.Step();
        }
        Assert.Equal(expected, seen);
        Assert.Null(Service.Toast.Current);
    }

    [Fact]
    public void A_burst_of_notices_keeps_the_newest_and_each_stays_its_time()
    {
        var toast = new GameServiceToast();
        // Three more than can wait: n0, n1 and n2 are pushed out, leaving n3 as the oldest.
        for (int i = 0; i < GameServiceToast.MaxWaiting + 3; i++) toast.Show("Achievement unlocked", "n" + i);
        Assert.Equal(GameServiceToast.MaxWaiting, toast.Waiting);

        toast.Update(0.1f, "TopCenter");
        Assert.Equal("n3", toast.Current?.Text);
        // Brings n3 to 0.1 seconds short of its full time, so it must still be there. The next 0.2
        // seconds take it past the end, and the short update after that brings n4.
        toast.Update(GameServiceToast.ShowTime - 0.2f, "TopCenter");
        Assert.Equal("n3", toast.Current?.Text);
        toast.Update(0.2f, "TopCenter");
        toast.Update(0.01f, "TopCenter");
        Assert.Equal("n4", toast.Current?.Text);
    }

    [Theory]
    [InlineData("TopCenter", 0.5f, true)]
    [InlineData("TopLeft", 0f, true)]
    [InlineData("BottomRight", 1f, false)]
    public void A_notice_sits_at_its_location_inside_the_screen(string location, float across, bool top)
    {
        var box = GameServiceToast.Area(new GameServiceToast.Notice("Achievement unlocked", "Fast Man - complete a level in under 10 seconds"), location);
        Assert.InRange(box.x, 0f, Screen.Width - box.width);
        Assert.InRange(box.y, 0f, Screen.Height - box.height);
        float middle = box.x + box.width * 0.5f;
        // A wide box cannot have its middle on the screen's edge, hence the margin: TopLeft may
        // have it anywhere up to 0.4 of the width, BottomRight from 0.6 on.
        Assert.InRange(middle / Screen.Width, across - 0.4f, across + 0.4f);
        // Screen y grows upwards here, so a notice at the top has the larger y.
        Assert.Equal(top, box.y > Screen.Height * 0.5f);
    }
}
