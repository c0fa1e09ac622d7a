/*
 * Builds a sky changer by hand in a bare race world, with recognisable day, evening and night
 * materials, and walks it through a string of switches. After each one it reads the phase back
 * from the dome's material and checks that the slot index, sun, ambient light and environment
 * materials all agree with it.
 */
using Engine;
using Xunit;
using Game.Sky;
using Game.Tests.Rigs;

namespace Game.Tests.Sky;

public class SkyTests
{
    static readonly Color DayColor = new(1f, 1f, 0.9f), EveningColor = new(1f, 0.6f, 0.3f), NightColor = new(0.2f, 0.2f, 0.4f);

    static Material[] Candidates(string phase, int n) => Enumerable.Range(0, n).Select(i => new Material(phase + i, Color.white, ShaderKind.Sky)).ToArray();

    /// <summary>
    /// Slot 1 is evening, slot 2 is night and the others are day, with the index wrapping at the
    /// slot count. Five slots therefore give D E N D D and start over, and a single slot stays on
    /// day.
    /// </summary>
    [Theory]
    [InlineData(3, "DENDENDENDENDENDENDENDEN")]
    [InlineData(1, "DDDDDD")]
    [InlineData(5, "DENDDDENDD")]
    public void EachSwitchMovesToTheNextSlotAndAppliesItsPhaseAtOnce(int slots, string phases)
    {
        var w = new RaceWorld();
        var env = new[] { new Material("Hills", Color.white), new Material("Trees", Color.white) };
        var sun = new SceneObject("Sun").Add<Light>();
        var dome = new SceneObject("SkyDome").Add<MeshRenderer>();
        var sky = new SceneObject("Sky").Add<SkyboxBlender>();
        sky.directionalLight = sun;
        sky._renderer = dome;
        sky.dayColor = DayColor; sky.eveningColor = EveningColor; sky.nightColor = NightColor;
        sky.dayMaterials = Candidates("Day", 3);
        sky.eveningMaterials = Candidates("Evening", 2);
        sky.nightMaterials = Candidates("Night", 2);
        sky._materials = new Material[slots];
        sky._environmentMaterials = env;

        var seen = new System.Text.StringBuilder();
        var days = new HashSet<Material>();
        for (int i = 0; i < phases.Length; i++)
        {
            if (i == 0) w.Step(1); // the race starts by switching to the first slot, day
            else sky.ChangeSkybox();

            var shown = dome.sharedMaterial!;
            // The three candidate sets share no material, so membership alone tells the phase. A
            // material from outside them becomes '?' and fails the final string comparison.
            char phase = sky.dayMaterials.Contains(shown) ? 'D' : sky.eveningMaterials.Contains(shown) ? 'E' : sky.nightMaterials.Contains(shown) ? 'N' : '?';
            seen.Append(phase);
            if (phase == 'D') days.Add(shown);
            var colour = phase == 'D' ? DayColor : phase == 'E' ? EveningColor : NightColor;
            Assert.Equal(i % slots, sky.index);
            Assert.Same(shown, sky._materials[sky.index]);
            Assert.Equal(colour, sun.color);
            Assert.Equal(colour, w.services.render.ambientEquatorColor);
            Assert.All(env, m => Assert.Equal(colour, m.color));
        }

        Assert.Equal(phases, seen.ToString());
        Assert.True(days.Count > 1, "a returning day draws its material afresh");
    }
}
