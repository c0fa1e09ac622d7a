/*
 * Tests the challenge mode: the rule of each of the 15 designed levels, what it shows on screen,
 * its timer and counters, which level is played, and how progress unlocks. ModesRig builds the
 * scene for a mode and level; a test places the car or edits Settings, calls StartChallenge to
 * begin the level, sets the counters and lets time run. Results are read from the race, the HUD
 * and the stored progress. Level numbers count from 0, and LevelReached and CurrentLevel are
 * stored settings that must stay in step.
 */
using Engine;
using Xunit;
using Game.Shared;

namespace Game.Tests.Race;

public class ChallengesTests
{
    /// <summary>
    /// Constants because attribute arguments have to be; the names also make the rows readable.
    /// </summary>
    const string Completed = "completed", Failed = "failed", Running = "running";

    /// <summary>
    /// Rows sit on both sides of a level's limits. Level 6, for instance, wants 2.5 km within 100
    /// seconds: 2.49 km is still running at 99.8 s and failed at 100.1 s, while 2.5 km completes at
    /// once. Times stay a little off the limit because the run advances in steps of 0.1 s.
    /// </summary>
    [Theory]
    // level, km, score, close calls, stars, car x, NOS input, seconds driven, outcome
    [InlineData(0, 0.99f, 0f, 0, 0, 2f, 0f, 1f, Running)]
    [InlineData(0, 1f, 0f, 0, 0, 2f, 0f, 0.1f, Completed)]
    [InlineData(1, 0f, 0f, 0, 2, 2f, 0f, 1f, Running)]
    [InlineData(1, 0f, 0f, 0, 3, 2f, 0f, 0.1f, Completed)]
    [InlineData(2, 0.9f, 999f, 99, 9, 2f, 0f, 44.9f, Running)]   // only the finish line completes it
    [InlineData(2, 0.9f, 0f, 0, 0, 2f, 0f, 45.1f, Failed)]
    [InlineData(3, 0f, 299.9f, 0, 0, 2f, 0f, 1f, Running)]
    [InlineData(3, 0f, 300f, 0, 0, 2f, 0f, 0.1f, Completed)]
    [InlineData(4, 0f, 0f, 0, 0, 0.5f, 0f, 30f, Running)]        // the clock only runs on the oncoming side
    [InlineData(4, 0f, 0f, 0, 0, -3f, 0f, 9.8f, Running)]
    [InlineData(4, 0f, 0f, 0, 0, 0f, 0f, 10.1f, Completed)]
    [InlineData(5, 2.9f, 0f, 0, 0, 2f, 0f, 119.8f, Running)]
    [InlineData(5, 3f, 0f, 0, 0, 2f, 0f, 0.1f, Completed)]
    [InlineData(5, 1f, 0f, 0, 0, 2f, 0.01f, 0.1f, Failed)]         // any NOS at all
    [InlineData(5, 3f, 0f, 0, 0, 2f, 0.5f, 0.1f, Failed)]          // the NOS check comes first
    [InlineData(5, 2.9f, 0f, 0, 0, 2f, 0f, 120.1f, Failed)]
    [InlineData(6, 2.49f, 0f, 0, 0, 2f, 0f, 99.8f, Running)]
    [InlineData(6, 2.5f, 0f, 0, 0, 2f, 0f, 0.1f, Completed)]
    [InlineData(6, 2.49f, 0f, 0, 0, 2f, 0f, 100.1f, Failed)]
    [InlineData(7, 0f, 0f, 9, 0, 2f, 0f, 59.8f, Running)]
    [InlineData(7, 0f, 0f, 10, 0, 2f, 0f, 0.1f, Completed)]
    [InlineData(7, 0f, 0f, 9, 0, 2f, 0f, 60.1f, Failed)]
    [InlineData(8, 0f, 0f, 0, 0, 0f, 0f, 14.8f, Running)]
    [InlineData(8, 0f, 0f, 0, 0, -1f, 0f, 15.1f, Completed)]
    [InlineData(9, 0f, 0f, 0, 9, 2f, 0f, 1f, Running)]
    [InlineData(9, 0f, 0f, 0, 10, 2f, 0f, 0.1f, Completed)]
    [InlineData(10, 0f, 249f, 0, 0, 2f, 0f, 59.8f, Running)]
    [InlineData(10, 0f, 250f, 0, 0, 2f, 0f, 0.1f, Completed)]
    [InlineData(10, 0f, 249f, 0, 0, 2f, 0f, 60.1f, Failed)]
    [InlineData(11, 0f, 399f, 0, 0, 2f, 0f, 1f, Running)]
    [InlineData(11, 0f, 400f, 0, 0, 2f, 0f, 0.1f, Completed)]
    [InlineData(12, 2.99f, 0f, 4, 0, 2f, 0f, 1f, Running)]
    [InlineData(12, 2.99f, 0f, 5, 0, 2f, 0f, 0.1f, Completed)]
    [InlineData(12, 3f, 0f, 4, 0, 2f, 0f, 0.1f, Failed)]
    [InlineData(12, 3f, 0f, 5, 0, 2f, 0f, 0.1f, Failed)]            // 3 km is checked first
    [InlineData(13, 4.99f, 0f, 0, 0, 2f, 0f, 1f, Running)]
    [InlineData(13, 5f, 0f, 0, 0, 2f, 0f, 0.1f, Completed)]
    [InlineData(14, 0f, 599f, 0, 0, 2f, 0f, 1f, Running)]
    [InlineData(14, 0f, 600f, 0, 0, 2f, 0f, 0.1f, Completed)]
    public void EveryLevelCompletesAndFailsByItsOwnRule(int level, float km, float score, int closeCalls, int stars, float x, float nos, float seconds, string outcome)
    {
        var r = new ModesRig(mode: 1, level: level);
        // Side of the road matters in levels 4 and 8, whose clocks count at x = 0 and below; the
        // other levels use x = 2.
        r.MoveCarTo(x);
        // Set before the start, so it is held through the run. Level 5 fails on as little as 0.01.
        r.scene.input!.nosInput = nos;
        r.StartChallenge();
        r.SetCounters(km, score, closeCalls, stars);
        r.RunFor(seconds, 0.1f);

        // The run must end for both completed and failed, and must go on otherwise.
        Assert.Equal(outcome != Running, r.scene.race!.gameOver);
        if (outcome == Completed)
        {
            Assert.Equal("LEVEL COMPLETED!", r.scene.race!.afterReasonText.text);
            Assert.True(r.scene.race!.isLevelCompleted);
            // A completed frontier level moves the frontier and the next level up by one.
            Assert.Equal(level + 1, Settings.GetInt(ProgressKeys.LevelReached));
            Assert.Equal(level + 1, Settings.GetInt(ProgressKeys.CurrentLevel));
        }
        else
        {
            if (outcome == Failed)
            {
                Assert.Equal("LEVEL FAILED!", r.scene.race!.afterReasonText.text);
                Assert.False(r.scene.race!.isLevelCompleted);
            }
            // Reached by failed and running rows alike: neither may move the stored progress.
            Assert.Equal(level, Settings.GetInt(ProgressKeys.LevelReached));
            Assert.Equal(level, Settings.GetInt(ProgressKeys.CurrentLevel));
        }
    }

    [Theory]
    // level, traffic direction stored, displays that come on
    [InlineData(0, 1, "")]
    [InlineData(1, 1, "StarPickups,StarCounter")]
    [InlineData(2, 0, "LevelTimer,FinishLine")]
    [InlineData(3, 1, "")]
    [InlineData(4, 1, "LevelTimer")]
    [InlineData(5, 0, "LevelTimer")]
    [InlineData(6, 0, "LevelTimer")]
    [InlineData(7, 0, "LevelTimer,CloseCallCounter")]
    [InlineData(8, 1, "LevelTimer")]
    [InlineData(9, 0, "StarPickups,StarCounter")]
    [InlineData(10, 0, "LevelTimer")]
    [InlineData(11, 0, "")]
    [InlineData(12, 0, "CloseCallCounter")]
    [InlineData(13, 0, "")]
    [InlineData(14, 1, "")]
    public void ALevelSetsItsTrafficDirectionDisplaysAndDescriptionWhenTheRunStarts(int level, int modeType, string displays)
    {
        var r = new ModesRig(mode: 1, level: level);
        // The opposite direction is stored first, so a level that failed to set its own would be
        // noticed.
        Settings.SetInt(ProgressKeys.ModeType, 1 - modeType); // the menu's choice, overridden by the level
        r.Step(3);
        Assert.Equal(1 - modeType, Settings.GetInt(ProgressKeys.ModeType)); // nothing happens before the holder comes on

        r.StartChallenge();
        Assert.Equal(modeType, Settings.GetInt(ProgressKeys.ModeType));
        // The order here is the order of the names in the rows, because they are joined and
        // compared as one string. A display left on by mistake adds its name and breaks the match.
        var optional = new[] { r.scene.challengeStars!, r.scene.hud!.starPickupUI, r.scene.hud!.timeGO, r.scene.finishLine!, r.scene.hud!.closeCallGO };
        var on = optional.Where(o => o.activeSelf).Select(o => o.name);
        Assert.Equal(displays, string.Join(",", on));
        // The description and the objective come on in all levels, so they are checked apart from
        // the optional displays.
        Assert.True(r.scene.hud!.levelDescriptionGO.activeSelf);
        Assert.True(r.scene.hud!.objectiveContent.activeSelf);
        Assert.Equal(LevelTexts.Descriptions[level], r.scene.hud!.levelDescriptionText.text);
    }

    /// <summary>
    /// The texts must match to the character, including the space in "3 /10" that the star counter
    /// lacks. Seconds are cut, not rounded: in level 7, 60 - 0.5 leaves 59.5 and shows 59.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 0, 0.5f, 2f, "StarText", "2/3")]
    [InlineData(9, 4, 0, 0.5f, 2f, "StarText", "4/10")]
    [InlineData(7, 0, 3, 0.5f, 2f, "CloseCallText", "3 /10")]
    [InlineData(12, 0, 1, 0.5f, 2f, "CloseCallText", "1 /5")]
    [InlineData(7, 0, 0, 0.5f, 2f, "LevelTimeText", "59 sec")]
    [InlineData(4, 0, 0, 20f, 2f, "LevelTimeText", "")]          // never shown while on the player's side
    [InlineData(4, 0, 0, 9.5f, 0f, "LevelTimeText", "0 sec")]    // the last fraction of a second reads 0
    public void CountersAndTimerShowTheirNumbers(int level, int stars, int closeCalls, float seconds, float x, string label, string shown)
    {
        var r = new ModesRig(mode: 1, level: level);
        r.MoveCarTo(x);
        r.StartChallenge();
        r.SetCounters(stars: stars, closeCalls: closeCalls);
        r.RunFor(seconds, 0.1f);
        // Any label other than the two named, here "LevelTimeText", picks the timer.
        var text = label switch { "StarText" => r.scene.hud!.startPickupText, "CloseCallText" => r.scene.hud!.closeCallText, _ => r.scene.hud!.challengeTimeText };
        Assert.Equal(shown, text.text);
        // None of the rows reaches its target or limit; even 20 s in level 4 don't end the run,
        // because at x = 2 its clock stands still.
        Assert.False(r.scene.race!.gameOver);
    }

    [Fact]
    public void InLevelFourTheTimerStandsStillOnThePlayersSideAndResumesOnTheOncomingSide()
    {
        var r = new ModesRig(mode: 1, level: 4);
        r.MoveCarTo(0f);
        r.StartChallenge();
        r.RunFor(3f, 0.1f);
        r.MoveCarTo(1.5f);
        // Read after 3 s on the oncoming side; 20 s at x = 1.5 must leave it exactly as it is.
        float t = r.scene.challenges!.time;
        r.RunFor(20f, 0.1f);
        Assert.Equal(t, r.scene.challenges!.time);
        r.MoveCarTo(-1.5f);
        // With the first 3 s this makes 10.2 s on the oncoming side, just over the 10 the level
        // asks for.
        r.RunFor(7.2f, 0.1f);
        Assert.True(r.scene.race!.gameOver);
        Assert.True(r.scene.race!.isLevelCompleted);
    }

    /// <summary>
    /// Up to 14 the current level is played and the temporary one ignored. From 15 on the temporary
    /// one decides, and a value such as 40, outside 0 to 14, gives level 0.
    /// </summary>
    [Theory]
    [InlineData(3, 9, 3)]
    [InlineData(14, 2, 14)]
    [InlineData(15, 7, 7)]    // past the designed ladder a random designed level is replayed
    [InlineData(22, 0, 0)]
    [InlineData(15, 14, 14)]
    [InlineData(15, 40, 0)]   // a damaged stored level falls back to the first
    public void LevelsFromFifteenOnPlayTheStoredTemporaryLevel(int currentLevel, int tempLevel, int played)
    {
        var r = new ModesRig(mode: 1, level: currentLevel);
        // Written before StartChallenge, because the level to play is settled at the start.
        Settings.SetInt(ProgressKeys.TempCurrentLevel, tempLevel);
        r.StartChallenge();
        Assert.Equal(played, r.scene.challenges!.levelIndex);
        Assert.Equal(LevelTexts.Descriptions[played], r.scene.hud!.levelDescriptionText.text);
    }

    /// <summary>
    /// When both values are equal, both go up by one. When the current level is behind, as in 4 and
    /// 1, the frontier stays and the current level jumps to it.
    /// </summary>
    [Theory]
    // reached and current before, reached and current after
    [InlineData(3, 3, 4, 4)]     // the frontier level advances both
    [InlineData(4, 1, 4, 4)]     // a replayed earlier level moves "CurrentLevel" back to the frontier
    [InlineData(0, 0, 1, 1)]
    [InlineData(15, 15, 16, 16)] // past level 14 the frontier keeps growing
    [InlineData(16, 15, 16, 16)]
    public void UnlockingTheNextLevelKeepsTheFrontierAndTheNextLevelInStep(int reached, int current, int reachedAfter, int currentAfter)
    {
        var r = new ModesRig(mode: 1, level: 0);
        // These replace the level the rig was built with, so that UnlockNextLevel works on the
        // row's own pair.
        Settings.SetInt(ProgressKeys.LevelReached, reached);
        Settings.SetInt(ProgressKeys.CurrentLevel, current);
        r.scene.challenges!.UnlockNextLevel();
        Assert.Equal(reachedAfter, Settings.GetInt(ProgressKeys.LevelReached));
        Assert.Equal(currentAfter, Settings.GetInt(ProgressKeys.CurrentLevel));
    }

    [Fact]
    public void TheObjectiveIsNotWatchedOutsideTheChallengeModeOrOnceTheRunIsOver()
    {
        var r = new ModesRig(mode: 1, level: 0);
        r.StartChallenge();
        // The mode is changed after the start, so the level is set up but no longer watched. The 2
        // km set next would otherwise complete level 0, which asks for 1 km.
        Settings.SetInt(ProgressKeys.CurrentMode, 2);
        r.SetCounters(distanceKm: 2f);
        r.RunFor(1f, 0.1f);
        Assert.False(r.scene.race!.gameOver);

        // The distance is still there, so returning to challenge mode ends the run within 0.2 s.
        Settings.SetInt(ProgressKeys.CurrentMode, 1);
        r.RunFor(0.2f, 0.1f);
        Assert.True(r.scene.race!.gameOver);
        // Completed once: a later frame does not unlock another level.
        r.RunFor(1f, 0.1f);
        Assert.Equal(1, Settings.GetInt(ProgressKeys.LevelReached));
    }

    [Fact]
    public void EveryDesignedLevelHasADescriptionThatNamesItsTarget()
    {
        // Listed in level order, since each text is looked up in the description with the same
        // index.
        var targets = new[] { "1 KM", "3 stars", "45 seconds", "300", "10 seconds", "120 seconds", "100 seconds",
            "10 close calls", "15 seconds", "10 stars", "250", "400", "5 close calls", "5 KM", "600" };
        Assert.Equal(15, LevelTexts.Descriptions.Length);
        for (int i = 0; i < 15; i++) Assert.Contains(targets[i], LevelTexts.Descriptions[i]);
        // The built levels must carry the same descriptions in the same order, so an index means
        // the same level in both.
        Assert.Equal(LevelTexts.Descriptions, LevelTexts.Build().Select(d => d.description));
    }
}
