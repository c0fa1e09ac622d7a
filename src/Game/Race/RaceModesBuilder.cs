using Engine;
using Game.Shared;

namespace Game.Race;

/// <summary>The read-outs of the checkpoint run and the challenges, as the race's panels made them.</summary>
public sealed record ModeDisplays(
    Text timeTrialText, SceneObject timeWarning, SceneObject progressbar, Slider progressSlider, Text progressText,
    SceneObject objectiveContent, SceneObject starPickupUI, Text startPickupText, SceneObject timeGO, Text challengeTimeText,
    SceneObject closeCallGO, Text closeCallText, SceneObject levelDescriptionGO, Text levelDescriptionText);

/// <summary>What <see cref="RaceModesBuilder.Modes"/> made.</summary>
public sealed record RaceModeParts(TimeTrial timeTrial, Challenges challenges);

/// <summary>Builds the checkpoint run's clock, the challenge logic and the revive offer's countdown.</summary>
public static class RaceModesBuilder
{
    /// <summary>
    /// The checkpoint clock with its progress bar on the checkpoint run's holder, and the challenge
    /// logic on the challenge holder (both holders stay inactive until the countdown ends).
    /// </summary>
    public static RaceModeParts Modes(GameManager gm, ModeDisplays d, SceneObject? checkpoint, SceneObject? finishLine, SceneObject? challengeStars, PlayerController? car)
    {
        var clock = gm.timetrial.Add<TimeTrial>();
        clock.timeText = d.timeTrialText;
        clock.timeWarning = d.timeWarning;
        clock.checkpoint = checkpoint;
        clock.progressbar = d.progressbar;
        var bar = d.progressbar.Add<ProgressBar>();
        bar.slider = d.progressSlider;
        bar.progressText = d.progressText;
        bar.finishLine = checkpoint;

        var ch = gm.challenges.Add<Challenges>();
        ch.playerController = car;
        ch.objectiveContent = d.objectiveContent;
        ch.starPickup = challengeStars;
        ch.starPickupUI = d.starPickupUI;
        ch.startPickupText = d.startPickupText;
        ch.timeGO = d.timeGO;
        ch.timeText = d.challengeTimeText;
        ch.finishLine = finishLine;
        ch.closeCallGO = d.closeCallGO;
        ch.closeCallText = d.closeCallText;
        ch.levelDescriptionGO = d.levelDescriptionGO;
        ch.levelDescriptionText = d.levelDescriptionText;
        ch.descriptions = LevelTexts.Build();
        return new RaceModeParts(clock, ch);
    }

    /// <summary>The revive offer's countdown, started whenever the revive panel shows.</summary>
    public static Revive Revive(GameManager gm, Text countText)
    {
        var countdown = gm.revive.gameObject.Add<Revive>();
        countdown._text = countText;
        countdown.startWhenShown = gm.revive;
        return gm._revive = countdown;
    }
}
